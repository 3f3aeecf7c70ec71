using SoundUtils;

namespace Korvane.Managers;

/// <summary>
/// The line under the loading screen's heading while a song is made ready: which step the preparation is at
/// (decoding, analysing, building the road), in the player's language, with dots that keep moving so the player
/// sees the game is working. Empty when no preparation is followed.
/// </summary>
public class LoadingProgress : Behaviour
{
    public const string Decoding = "Loading_Decoding", Analysing = "Loading_Analysing", Building = "Loading_Building";

    public static readonly PhraseTable Phrases = new("Loading", new[]
    {
        (Decoding, "Decoding the song"),
        (Analysing, "Analysing the song"),
        (Building, "Building the road"),
    });

    public Text label;
    public SongPreparation Preparation { get; set; }
    /// <summary>A level is being set up over several frames after its song was prepared.</summary>
    public bool SettingUp { get; set; }
    private float _shown;

    /// <summary>The phrase key of a preparation's stage (a failed one shows nothing: the menu tells why).</summary>
    public static string KeyOf(SongPreparation.Stage stage) => stage switch
    {
        SongPreparation.Stage.Decoding => Decoding,
        SongPreparation.Stage.Analysing => Analysing,
        SongPreparation.Stage.Building => Building,
        _ => null,
    };

    protected override void Update()
    {
        if (label == null) return;
        var key = Preparation != null ? KeyOf(Preparation.CurrentStage) : SettingUp ? Building : null;
        if (key == null) { label.text = ""; _shown = 0f; return; }
        _shown += Time.unscaledDeltaTime;
        int dots = (int)(_shown * 3f) % 4;
        label.text = Localization.Text(key, PhraseTables.English(key) ?? key) + new string('.', dots);
    }
}
