namespace UIUtils;


/// <summary>
/// Gives a panel a portrait and a landscape layout and applies the one that the stored "Orientation" setting
/// (1 = portrait, default) chooses, every frame and whenever the orientation changes. The static current
/// orientation is the screen's on a mobile platform; on the desktop it is only recorded here, and the window
/// keeps the shape its user gave it.
/// </summary>
public class CanvasPositionByOrientation : Behaviour
{
    public RectTransformClass portraitTransform = new();
    public RectTransformClass lanscapeTransform = new();
    public bool useAspectScaler;
    public RectAspectScaler rectAspectScaler;
    public bool useWriteLandscape = true;
    private RectTransform _rectTransform;

    /// <summary>Raised by the orientation setting when the layout should change; use
    /// <see cref="RaiseOrientationChanged"/>, which skips and drops subscribers whose object is gone.</summary>
    public static Action OnOrientationChanged = delegate { };
    /// <summary>Kept for listeners of an orientation flag; nothing raises it.</summary>
    public static Action<bool> OnChangeOrientation = delegate { };
    public static ScreenOrientation fakeOrientation = ScreenOrientation.Portrait;

    public static ScreenOrientation Orientation
    {
        get => Application.isMobilePlatform ? Screen.orientation : fakeOrientation;
        set
        {
            if (Application.isMobilePlatform) { Screen.orientation = value; return; }
            // on the desktop the value is only recorded: the window keeps the shape its user gave it
            fakeOrientation = value;
        }
    }

    /// <summary>Raises <see cref="OnOrientationChanged"/>; handlers of destroyed objects are removed first.</summary>
    public static void RaiseOrientationChanged()
    {
        var list = OnOrientationChanged?.GetInvocationList() ?? Array.Empty<Delegate>();
        foreach (var d in list)
            if (d.Target is EngineObject eo && eo.IsDestroyed) OnOrientationChanged -= (Action)d;
        foreach (var d in OnOrientationChanged?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e, "orientation changed handler"); }
        }
    }

    public RectTransform rectTransform
    {
        get
        {
            if (!gameObject.activeInHierarchy) return null;
            return _rectTransform ??= transform as RectTransform;
        }
    }

    protected override void Awake() { if (useWriteLandscape) WriteToLandscape(); }
    protected override void Start() => OnOrientationChanged += OrientationChanged;
    protected override void OnDestroy() => OnOrientationChanged -= OrientationChanged;
    protected override void OnEnable() => OrientationChanged();
    protected override void Update() => OrientationChanged();

    public void OrientationChanged()
    {
        if (IsDestroyed) return;
        if (Preferences.GetInt("Orientation", 1) == 1) SetPortrait(); else SetLandscape();
    }

    public void WriteToPortrait() => Write(portraitTransform);
    public void WriteToLandscape() => Write(lanscapeTransform);
    public void SetPortrait() => Apply(portraitTransform);
    public void SetLandscape() => Apply(lanscapeTransform);

    private void Write(RectTransformClass rec)
    {
        var rt = rectTransform;
        if (rt == null) return;
        rec.position = rt.localPosition;
        rec.rotation = rt.rotation;
        rec.size = rt.sizeDelta;
        rec.scale = rt.localScale;
        rec.isDataWrited = true;
        if (useAspectScaler && rectAspectScaler != null) rec.aspectCoeff = rectAspectScaler.aspectCoeff;
    }

    private void Apply(RectTransformClass rec)
    {
        if (!portraitTransform.isDataWrited || !lanscapeTransform.isDataWrited) return;
        var rt = rectTransform;
        if (rt == null) return;
        if (!rt.localPosition.Equals(rec.position)) rt.localPosition = rec.position;
        if (!rt.rotation.Equals(rec.rotation)) rt.rotation = rec.rotation;
        if (!rt.sizeDelta.Equals(rec.size)) rt.sizeDelta = rec.size;
        if (!rt.localScale.Equals(rec.scale)) rt.localScale = rec.scale;
        if (useAspectScaler && rectAspectScaler != null) rectAspectScaler.aspectCoeff = rec.aspectCoeff;
    }
}
