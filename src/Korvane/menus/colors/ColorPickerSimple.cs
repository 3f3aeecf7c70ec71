namespace UIUtils;

/// <summary>
/// A two-slider colour picker: one slider picks a hue band (band 0 is grey), the other the brightness, each in
/// <see cref="ColorsCount"/> steps, over two strip images generated at start. A set colour is snapped to the
/// picker's grid without raising <see cref="OnColorChanged"/>; a slider moved by the player raises it.
/// </summary>
public class ColorPickerSimple : Behaviour
{
    public Image HueImage;
    public Image ValueImage;
    public Slider HueSlider;
    public Slider ValueSlider;
    public float ColorsCount = 16f;

    public event Action<Color> OnColorChanged;
    public TransformScaler scaler;
    public bool blockCallbacks;

    public Color Color { get; set; }

    private bool _bound;

    protected override void Awake() => Bind();

    /// <summary>Binds the sliders' value-changed events to the handlers (the scene's binding), once.</summary>
    public void Bind()
    {
        if (_bound || HueSlider == null || ValueSlider == null) return;
        _bound = true;
        HueSlider.onValueChanged.AddListener(OnHueSliderChanged);
        ValueSlider.onValueChanged.AddListener(OnValueSliderChanged);
    }

    protected override void Start()
    {
        scaler = GetComponent<TransformScaler>();
        if (HueImage != null) HueImage.sprite = CreateHueSplite(512, 1);
        if (ValueImage != null) ValueImage.sprite = CreateValueSplite(512, 1);
        HueSlider.maxValue = ColorsCount;
        ValueSlider.maxValue = ColorsCount;
    }

    /// <summary>
    /// Shows a colour on the sliders, snapped to the picker's grid (the saturation is dropped), without raising
    /// <see cref="OnColorChanged"/>. The sliders take the steps that <see cref="CalcColor"/> reads back, so a
    /// colour the picker made comes back unchanged; a coloured hue that falls on step 0 (red) takes the top
    /// step, the same hue, since step 0 is the grey band.
    /// </summary>
    public void SetColor(Color c)
    {
        Color = c;
        Color.RGBToHSV(c, out float h, out float s, out float v);
        blockCallbacks = true;
        float hueSteps = HueSlider.maxValue - 1f;
        float hue = MathF.Round(h * hueSteps);
        if (hue == 0f && s > 0f) hue = hueSteps;
        HueSlider.value = hue;
        ValueSlider.value = MathF.Round(v * (ValueSlider.maxValue - 1f));
        CalcColor();
        blockCallbacks = false;
    }

    /// <summary>Sets the colour from eight hexadecimal digits RRGGBBAA (no "#"); unreadable text changes nothing.</summary>
    public void SetColorFromHex(string hex)
    {
        if (Color.TryParseHtmlString("#" + hex, out var c)) SetColor(c);
    }

    public void Show() { if (Scaler != null) Scaler.ToMax(); }
    public void Hide() { if (Scaler != null) Scaler.ToMin(); }

    private TransformScaler Scaler => scaler != null ? scaler : scaler = GetComponent<TransformScaler>();

    public void OnHueSliderChanged(float value) => OnSliderChanged(HueSlider);
    public void OnValueSliderChanged(float value) => OnSliderChanged(ValueSlider);

    private void OnSliderChanged(Slider slider)
    {
        if (slider.value > ColorsCount - 1) slider.value = ColorsCount - 1;
        if (!blockCallbacks) UpdateColor();
    }

    public void UpdateColor()
    {
        CalcColor();
        OnColorChanged?.Invoke(Color);
    }

    public void CalcColor()
    {
        float h = HueSlider.value / (HueSlider.maxValue - 1f);
        float v = ValueSlider.value / (ValueSlider.maxValue - 1f);
        if (HueSlider.value == 0f)
        {
            Color = Color.white * v; // a grey carries its brightness as alpha too
            return;
        }
        var c = Color.HSVToRGB(h, 1f, v);
        c.a = 1f;
        Color = c;
    }

    /// <summary>The hue strip: column i in band ⌊i / (width − 1) × count⌋, band 0 white.</summary>
    public Sprite CreateHueSplite(int width, int height)
    {
        var tex = new Texture2D(width, height) { filterMode = FilterMode.Point };
        for (int i = 0; i < width; i++)
        {
            int d = Band(i, width);
            var c = d == 0 ? Color.white : Color.HSVToRGB(d / ColorsCount, 1f, 1f);
            c.a = 1f;
            for (int y = 0; y < height; y++) tex.SetPixel(i, y, c);
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, width, height), Vector2.zero);
    }

    /// <summary>The brightness strip: column j grey ⌊j / (width − 1) × count⌋ / count.</summary>
    public Sprite CreateValueSplite(int width, int height)
    {
        var tex = new Texture2D(width, height) { filterMode = FilterMode.Point };
        for (int j = 0; j < width; j++)
        {
            float g = Band(j, width) / ColorsCount;
            for (int y = 0; y < height; y++) tex.SetPixel(j, y, new Color(g, g, g, 1f));
        }
        tex.Apply();
        return Sprite.Create(tex, new Rect(0, 0, width, height), Vector2.zero);
    }

    private int Band(int column, int width) => (int)MathF.Floor(column / (float)(width - 1) * ColorsCount);
}
