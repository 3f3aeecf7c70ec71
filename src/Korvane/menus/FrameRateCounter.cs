/// <summary>
/// The frame-rate counter: a small canvas in the top-left corner showing the frames per second, averaged over
/// half a second of real time. The settings switch enables or disables its canvas.
/// </summary>
public class FrameRateCounter : Behaviour
{
    public static FrameRateCounter instance;

    public Canvas canvas;
    public Text label;
    public float interval = 0.5f;

    /// <summary>The last measured frames per second.</summary>
    public float Fps { get; private set; }

    private int _frames;
    private float _elapsed;

    /// <summary>Builds the counter on its own canvas, kept across scene loads, disabled until the setting enables it.</summary>
    public static FrameRateCounter Create(bool enabled)
    {
        var canvas = UIFactory.Canvas("Frame Rate Counter", new Vector2(1280, 720), 0.5f, 1000);
        var back = UIFactory.Image(canvas.transform, "Back", new Color(0, 0, 0, 0.55f), Vector2.zero);
        back.raycastTarget = false;
        back.rectTransform.PlaceAt(new Vector2(0, 1), new Vector2(8, -8), new Vector2(120, 34));
        var label = UIFactory.Label(back.transform, "-- FPS", 20);
        label.color = new Color(0.55f, 1f, 0.55f, 1f);
        label.raycastTarget = false;
        var c = canvas.gameObject.AddComponent<FrameRateCounter>();
        c.canvas = canvas;
        c.label = label;
        canvas.enabled = enabled;
        DontDestroyOnLoad(canvas.gameObject);
        return c;
    }

    protected override void Awake()
    {
        instance = this;
        if (canvas == null) canvas = GetComponent<Canvas>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        _frames++;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed < interval) return;
        Fps = _frames / _elapsed;
        _frames = 0;
        _elapsed = 0;
        if (label != null) label.text = Mathf.RoundToInt(Fps) + " FPS";
    }
}
