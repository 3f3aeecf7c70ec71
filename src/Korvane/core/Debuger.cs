/*
 * Logging runs through static methods and needs no component in the scene; the instance is looked
 * up only on demand, and Awake records whether this is a debug build.
 */
namespace DebugOnScreen;

/// <summary>The game's debug log: errors go to the engine's error log, ordinary messages nowhere.</summary>
public class Debuger : Behaviour
{
    private static Debuger _instance;
    public static bool isDebugBuild;
    public static string canvasInstanceInResources = "Debuger/DebugerCanvas";
    public static string messageInstanceInResources = "Debuger/Message";
    public Transform messagesHolder;

    public static Debuger instance
    {
        get
        {
            // A failed search is not remembered: it runs again on the next read, and callers can
            // get null.
            if (_instance == null) _instance = FindObjectOfType<Debuger>();
            return _instance;
        }
    }

    protected override void Awake() { isDebugBuild = Application.isDebugBuild; }

    public static void Log(object message) { }

    public static void LogError(object message) => Korvane.Engine.Log.Error(message);
}
