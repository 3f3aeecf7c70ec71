/// <summary>Answers whether the game was started before; lives for the whole run.</summary>
public class NewGame : Behaviour
{
    public const string FirstGameKey = "IsFirstGame";
    public static NewGame instance;

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public bool IsNotFirstGame() => Preferences.HasKey(FirstGameKey);

    /// <summary>
    /// The end of the program: after it the game has been started before. The desktop has no first-run panel to
    /// write the mark, so it is written here, once; without it the daily bonus would never offer itself.
    /// </summary>
    protected override void OnApplicationQuit() => MarkStartedBefore();

    public static void MarkStartedBefore()
    {
        if (Preferences.HasKey(FirstGameKey)) return;
        Preferences.SetString(FirstGameKey, "1");
        Preferences.Save();
    }
}
