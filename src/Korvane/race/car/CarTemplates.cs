using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.LevelModules;

namespace Korvane.Characters;


/// <summary>
/// The car templates: a <see cref="SplineCar"/> on an anchored root with its content detector, a model container
/// holding the body, cabin, spoiler, back glow and four spinning wheels, all built in code.
/// </summary>
public static class CarTemplates
{
    public static readonly CarStyle Arrow = new("car_arrow", new Vector3(1.9f, 0.55f, 4.3f), new Vector3(1.45f, 0.5f, 1.9f), -0.25f,
        0.4f, 0.34f, new Color(0.93f, 0.2f, 0.42f, 1f), new Color(0.1f, 0.14f, 0.22f, 1f), new Color(0.75f, 0.78f, 0.82f, 1f),
        new Color(1f, 0.35f, 0.75f, 1f), true);
    public static readonly CarStyle Brick = new("car_brick", new Vector3(2.0f, 0.75f, 3.9f), new Vector3(1.75f, 0.62f, 2.2f), -0.35f,
        0.46f, 0.4f, new Color(0.2f, 0.62f, 0.95f, 1f), new Color(0.08f, 0.1f, 0.16f, 1f), new Color(0.2f, 0.2f, 0.22f, 1f),
        new Color(0.3f, 0.85f, 1f, 1f), false);
    public static readonly CarStyle Wasp = new("car_wasp", new Vector3(1.8f, 0.5f, 4.6f), new Vector3(1.2f, 0.42f, 1.6f), -0.5f,
        0.38f, 0.36f, new Color(0.98f, 0.78f, 0.12f, 1f), new Color(0.05f, 0.05f, 0.08f, 1f), new Color(0.12f, 0.12f, 0.12f, 1f),
        new Color(1f, 0.6f, 0.1f, 1f), true);

    public static readonly CarStyle[] Styles = { Arrow, Brick, Wasp };

    /// <summary>The size of the built model against its style's measures, so that the car sits well in the in-race camera.</summary>
    public const float ModelScale = 0.6f;

    /// <summary>
    /// How the song's loudness holds the body's displacement up (coefficient and threshold on the spectrum sum): the
    /// pulse starts at a sum of about 0.15 and reaches the cap near 0.65, the loud end of a played song.
    /// </summary>
    public const float DisplaceSpectrumCoeff = 0.02f;
    public const float DisplaceSpectrumThreshold = 0.003f;

    private static readonly Dictionary<string, Template<SplineCar>> Made = new();

    /// <summary>The template of a style (made once).</summary>
    public static Template<SplineCar> For(CarStyle style)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(style.Codename, out var t))
                Made[style.Codename] = t = new Template<SplineCar>("Car_" + style.Codename, () => Build(style));
            return t;
        }
    }

    /// <summary>The car a race uses when nobody chose one.</summary>
    public static Template<SplineCar> Default => For(Arrow);

    /// <summary>Makes the default car the one of a race started without the menu.</summary>
    public static void Register() => RaceSetup.DefaultCar = () => Default;

    /// <summary>Builds one car object tree.</summary>
    public static GameObject Build(CarStyle style)
    {
        var root = new GameObject("Car_" + style.Codename);
        var anchor = root.AddComponent<CoordsTr>();
        var detector = root.AddComponent<TrackContentDetector>();
        detector.radius = MathF.Max(1f, style.BodySize.x * ModelScale * 0.6f);

        var container = new GameObject("ModelContainer");
        container.transform.SetParent(root.transform, false);

        // The visible parts hang below a scaled model object; the container itself slides unscaled.
        var model = new GameObject("Model");
        model.transform.SetParent(container.transform, false);
        model.transform.localScale = Vector3.one * ModelScale;

        var car = root.AddComponent<SplineCar>();
        car.Codename = style.Codename;
        car.modelContainer = container.transform;
        car.coordsGoComponent = anchor;
        car.contentDetector = detector;
        car.wheelRadius = style.WheelRadius * ModelScale;
        car.slideSpeed = 0.22f;
        car.rotationCoeff = 0.9f;
        car.rotationVector = new Vector3(0f, 1f, 0f);

        float wx = style.BodySize.x * 0.5f - style.WheelWidth * 0.35f;
        float wz = style.BodySize.z * 0.5f - style.WheelRadius * 1.35f;
        foreach (var (name, x, z) in new[] { ("Wheel_FL", -wx, wz), ("Wheel_FR", wx, wz), ("Wheel_RL", -wx, -wz), ("Wheel_RR", wx, -wz) })
        {
            var wheel = new GameObject(name);
            wheel.transform.SetParent(model.transform, false);
            wheel.transform.localPosition = new Vector3(x, style.WheelRadius, z);
            var w = wheel.AddComponent<CarWheel>();
            w.rotationAxis = new Vector3(1f, 0f, 0f);
            w.Radius = style.WheelRadius * ModelScale;
            CarLook.AddWheel(wheel.transform, style);
        }
        CarLook.AddBody(model.transform, style);
        CarLook.AddEngineParticles(container.transform, style, ModelScale);

        root.AddComponent<CarColorSetter>();
        var displace = root.AddComponent<DisplaceEffect>();
        displace.dispBlow = 0.01f;
        displace.dispSpectrumCoeff = DisplaceSpectrumCoeff;
        displace.dispSpectrumThreshold = DisplaceSpectrumThreshold;
        displace.dispSpectrumMax = 0.01f;
        displace.dispDampCoeff = 2.5f;
        displace.dissolveSpeed = 0.6f;
        displace.canDetachTriangles = true;
        car.displaceEffect = displace;
        return root;
    }
}
