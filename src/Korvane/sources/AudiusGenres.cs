/// <summary>
/// The genres of the browse screen: index 0 is all genres, 1 to 46 the genres below, each with the label shown
/// and the value sent (already made for a query string). Any other index shows and sends "rock".
/// </summary>
public static class AudiusGenres
{
    public const int All = 0;
    public const int Last = 46;
    public const string AllLabel = "ALL GENRES";
    public const string OtherValue = "rock";

    private static readonly (string label, string query)[] Table =
    {
        ("Electronic", "Electronic"),
        ("Hip-Hop/Rap", "Hip-Hop%2FRap"),
        ("Metal", "Metal"),
        ("Rock", "Rock"),
        ("Alternative", "Alternative"),
        ("Experimental", "Experimental"),
        ("Punk", "Punk"),
        ("Folk", "Folk"),
        ("Pop", "Pop"),
        ("Ambient", "Ambient"),
        ("World", "World"),
        ("Jazz", "Jazz"),
        ("Acoustic", "Acoustic"),
        ("Funk", "Funk"),
        ("R&B/Soul", "R%26B%2FSoul"),
        ("Devotional", "Devotional"),
        ("Classical", "Classical"),
        ("Reggae", "Reggae"),
        ("Podcasts", "Podcasts"),
        ("Country", "Country"),
        ("Spoken World", "Spoken+World"),
        ("Comedy", "Comedy"),
        ("Blues", "Blues"),
        ("Kids", "Kids"),
        ("Audiobooks", "Audiobooks"),
        ("Latin", "Latin"),
        ("Techno", "Techno"),
        ("Trap", "Trap"),
        ("House", "House"),
        ("Deep House", "Deep+House"),
        ("Disco", "Disco"),
        ("Electro", "Electro"),
        ("Jungle", "Jungle"),
        ("Progressive House", "Progressive+House"),
        ("Tech House", "Tech+House"),
        ("Hardstyle", "Hardstyle"),
        ("Glitch Hop", "Glitch+Hop"),
        ("Trance", "Trance"),
        ("Future Bass", "Future+Bass"),
        ("Future House", "Future+House"),
        ("Tropical House", "Tropical+House"),
        ("Downtempo", "Downtempo"),
        ("Drum & Bass", "Drum+%26+Bass"),
        ("Dubstep", "Dubstep"),
        ("Vaporwave", "Vaporwave"),
        ("Jersey Club", "Jersey+Club"),
    };

    /// <summary>The label shown for a genre index.</summary>
    public static string Label(int index) =>
        index == All ? AllLabel : index >= 1 && index <= Last ? Table[index - 1].label : OtherValue;

    /// <summary>The query value of a genre index; null for all genres.</summary>
    public static string Query(int index) =>
        index == All ? null : index >= 1 && index <= Last ? Table[index - 1].query : OtherValue;
}
