using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.Effects;


/// <summary>
/// Paints the car: on start it applies the player's stored body and rim colours to the marked parts and tints the
/// engine particles and the back glow from the body colour. The colour picker calls <see cref="SetBodyColor"/> and
/// <see cref="SetDisksColor"/> to show a colour at once.
/// </summary>
public class CarColorSetter : Behaviour
{
    public const string BodyColorSuffix = "_bodyColor";
    public const string DiskColorSuffix = "_diskColor";

    private static readonly int MainCol = Shader.PropertyToID("_MainCol");
    private static readonly int BackEmissionCol = Shader.PropertyToID("_BackEmissionCol");
    private static readonly int EmissionCol = Shader.PropertyToID("_EmissionCol");

    public bool IsInitialized;
    public SplineCar Car;
    public ColoredCarBody[] Bodies = Array.Empty<ColoredCarBody>();
    public ColoredCarGlass[] Glasses = Array.Empty<ColoredCarGlass>();
    public ColoredCarSpoiler[] Spoilers = Array.Empty<ColoredCarSpoiler>();
    public ColoredCarWheelDisk[] Disks = Array.Empty<ColoredCarWheelDisk>();
    public ColoredCarWheelTire[] Tires = Array.Empty<ColoredCarWheelTire>();
    public EngineParticle[] EngineParticles = Array.Empty<EngineParticle>();

    protected override void Start()
    {
        Car = GetComponent<SplineCar>();
        Bodies = GetComponentsInChildren<ColoredCarBody>();
        Glasses = GetComponentsInChildren<ColoredCarGlass>();
        Spoilers = GetComponentsInChildren<ColoredCarSpoiler>();
        Disks = GetComponentsInChildren<ColoredCarWheelDisk>();
        Tires = GetComponentsInChildren<ColoredCarWheelTire>();
        EngineParticles = GetComponentsInChildren<EngineParticle>();
        LoadColors();
        TintFromBody();
        IsInitialized = true;
    }

    /// <summary>Applies the stored body and rim colours again; a missing or unreadable entry keeps the current ones.</summary>
    public void LoadColors()
    {
        string codename = Car != null ? Car.Codename : GetComponent<SplineCar>()?.Codename;
        if (string.IsNullOrEmpty(codename)) return;
        if (HexToColor(StoredColorText(codename + BodyColorSuffix), out var body)) SetBodyColor(body);
        if (HexToColor(StoredColorText(codename + DiskColorSuffix), out var disk)) SetDisksColor(disk);
    }

    /// <summary>Paints every body part and sets the back glow of every part to the colour.</summary>
    public void SetBodyColor(Color color)
    {
        foreach (var b in Bodies) b?.MeshRendererColorSetter.SetColor(color);
        SetOnMeshRenderers(BackEmissionCol, color);
    }

    /// <summary>Paints the rims; a car without rim parts ignores it.</summary>
    public void SetDisksColor(Color color)
    {
        if (Disks == null || Disks.Length == 0) return;
        foreach (var d in Disks) d?.MeshRendererColorSetter.SetColor(color);
    }

    /// <summary>Parses eight (or six) hexadecimal digits RRGGBBAA, with "#" put in front.</summary>
    public static bool HexToColor(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        return Color.TryParseHtmlString("#" + text, out color);
    }

    /// <summary>The colour text stored for the key in the player record, or null.</summary>
    private static string StoredColorText(string key)
    {
        var info = PlayerStorage.CurrData?.charactersInfo;
        return info != null && info.TryGetValue(key, out var text) ? text : null;
    }

    /// <summary>
    /// The engine particles and the back glow take the body colour brought to full brightness (its largest channel
    /// scaled to 1). A black body has no brightest channel and gives a white glow, the limit of ever darker greys.
    /// </summary>
    private void TintFromBody()
    {
        if (Bodies == null || Bodies.Length == 0) return;
        var renderer = Bodies[0].MeshRendererColorSetter.MeshRenderer;
        var c = renderer != null && renderer.material != null ? renderer.material.GetColor(MainCol) : Bodies[0].MeshRendererColorSetter.Color;
        var n = FullBright(c);
        var glow = new Color(n.r, n.g, n.b, 1f);
        foreach (var p in EngineParticles)
        {
            if (p == null) continue;
            var material = p.GetComponent<ParticleSystemRenderer>()?.material;
            if (material == null) continue;
            material.SetColor(MainCol, c);
            material.SetColor(EmissionCol, glow * 0.8f);
        }
        SetOnMeshRenderers(BackEmissionCol, glow * 0.9f);
    }

    /// <summary>The colour scaled so that its largest of r, g, b is 1 (alpha scaled alike); white for black.</summary>
    public static Color FullBright(Color c)
    {
        float m = MathF.Max(c.r, MathF.Max(c.g, c.b));
        if (!(m > 0f)) return new Color(1f, 1f, 1f, 1f);
        float k = 1f / m;
        return new Color(c.r * k, c.g * k, c.b * k, c.a * k);
    }

    private void SetOnMeshRenderers(int id, Color color)
    {
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            r.material?.SetColor(id, color);
    }
}
