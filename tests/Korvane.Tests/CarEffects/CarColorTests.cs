/*
 * Checks how CarColorSetter paints a car from the colours stored in the player record, and how the
 * picker overrides them. The base class puts an empty record into the static PlayerStorage for
 * each test; Store fills in entries under the car's codename plus a suffix, MakeCar builds the
 * car, and the first Step makes the setter find the parts and load the colours. Tests then read
 * the renderers' materials back and compare them with Near. Entries meant for the start must be
 * stored before that Step; later ones need LoadColors.
 */
using Korvane.Characters;
using Korvane.Effects;
using Korvane.PlayerInfo;

namespace Korvane.Tests.CarEffects;

/// <summary>Base of the car-effect tests: a fresh, empty player record held in memory.</summary>
public abstract class CarEffectsTest : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so records do not carry over; Dispose clears the
    /// static again.
    /// </summary>
    protected CarEffectsTest() => PlayerStorage.CurrData = new PlayerData();

    public override void Dispose()
    {
        PlayerStorage.CurrData = null;
        base.Dispose();
    }

    protected static SplineCar MakeCar(CarStyle style = null) => CarTemplates.For(style ?? CarTemplates.Arrow).Instantiate();

    protected static void Store(string codename, string body, string disk)
    {
        var info = PlayerStorage.CurrData.charactersInfo;
        // A null argument leaves the key out altogether, which is how the missing-entry case is
        // set up.
        if (body != null) info[codename + CarColorSetter.BodyColorSuffix] = body;
        if (disk != null) info[codename + CarColorSetter.DiskColorSuffix] = disk;
    }

    protected static Color Rgba(float r, float g, float b, float a) => new(r, g, b, a);

    protected static void Near(Color expected, Color actual, float eps = 1e-4f)
    {
        // The tolerance of 1e-4 is far below one 8-bit colour step (1/255, about 0.004), so a
        // channel that is off by one step fails.
        Assert.True(MathF.Abs(expected.r - actual.r) < eps && MathF.Abs(expected.g - actual.g) < eps
            && MathF.Abs(expected.b - actual.b) < eps && MathF.Abs(expected.a - actual.a) < eps, $"expected {expected}, got {actual}");
    }
}

public class CarColorTests : CarEffectsTest
{
    /// <summary>
    /// The text is red, green, blue, alpha in hex. For the glow the channels are divided by the
    /// brightest one: 804020 is 128, 64, 32, which becomes 1, 0.5, 0.25. The glow's alpha is 1
    /// whatever the body's alpha.
    /// </summary>
    public static TheoryData<string, string, Color, Color, Color> StoredColours => new()
    {
        // stored body, stored rims, body "_MainCol", glow hue (n) of the back glow and plumes, rim "_MainCol"
        { "FF000080", null, Rgba(1, 0, 0, 128 / 255f), Rgba(1, 0, 0, 1), CarTemplates.Arrow.Rim },
        { "804020FF", "0000FFFF", Rgba(128 / 255f, 64 / 255f, 32 / 255f, 1), Rgba(1, 0.5f, 0.25f, 1), Rgba(0, 0, 1, 1) },
        // a black body has no brightest channel: the glow turns white
        { "000000FF", null, Rgba(0, 0, 0, 1), Rgba(1, 1, 1, 1), CarTemplates.Arrow.Rim },
        // unreadable or missing entries keep the template's paint, the glow still follows the body
        { "red", "12345", CarTemplates.Arrow.Body, CarColorSetter.FullBright(CarTemplates.Arrow.Body) with { a = 1f }, CarTemplates.Arrow.Rim },
        { null, null, CarTemplates.Arrow.Body, CarColorSetter.FullBright(CarTemplates.Arrow.Body) with { a = 1f }, CarTemplates.Arrow.Rim },
    };

    [Theory]
    [MemberData(nameof(StoredColours))]
    public void StoredColoursPaintTheCarWhenItStarts(string body, string disk, Color bodyCol, Color glow, Color rimCol)
    {
        Store(CarTemplates.Arrow.Codename, body, disk);
        Store("Brick", "00FF00FF", "00FF00FF"); // another car's colours stay with that car
        var car = MakeCar();
        var setter = car.GetComponent<CarColorSetter>();
        // Creating the car does not paint it yet; that happens in the first frame, after the
        // record has been filled.
        Assert.False(setter.IsInitialized);
        Step();
        Assert.True(setter.IsInitialized);
        Assert.Same(car, setter.Car);

        Assert.Single(setter.Bodies);
        Near(bodyCol, setter.Bodies[0].GetComponent<MeshRenderer>().material.GetColor("_MainCol"));
        Assert.Equal(4, setter.Disks.Length);
        foreach (var d in setter.Disks) Near(rimCol, d.GetComponent<MeshRenderer>().material.GetColor("_MainCol"));

        // The back glow goes to every mesh of the car, glass and tyres included. Multiplying a
        // Color scales alpha too, so the expected alpha is 0.9.
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
            Near(glow * 0.9f, r.material.GetColor("_BackEmissionCol"));
        Assert.Equal(2, setter.EngineParticles.Length);
        foreach (var p in setter.EngineParticles)
        {
            var m = p.GetComponent<ParticleSystemRenderer>().material;
            // The plumes take the glow at 0.8 but the body colour unscaled, with its stored alpha.
            Near(glow * 0.8f, m.GetColor("_EmissionCol"));
            Near(bodyCol, m.GetColor("_MainCol"));
        }
    }

    [Fact]
    public void PartsAreFoundAndTheSharedMaterialsStayUntouched()
    {
        Store(CarTemplates.Arrow.Codename, "FF000080", null);
        var car = MakeCar();
        var bodyRenderer = car.GetComponentsInChildren<ColoredCarBody>()[0].GetComponent<MeshRenderer>();
        // The shared material is fetched before the first frame, because the renderer has its own
        // copy once it has been painted. Painting the shared one would recolour other cars that
        // use it.
        var shared = bodyRenderer.sharedMaterial;
        Step();
        var setter = car.GetComponent<CarColorSetter>();
        Assert.Single(setter.Glasses);
        Assert.Single(setter.Spoilers);
        Assert.Equal(4, setter.Tires.Length);
        Near(CarTemplates.Arrow.Body, shared.GetColor("_MainCol"));
        Assert.NotSame(shared, bodyRenderer.material);
        // the glass keeps its paint: nothing colours glass, spoiler or tyres
        Near(CarTemplates.Arrow.Glass, setter.Glasses[0].GetComponent<MeshRenderer>().material.GetColor("_MainCol"));
    }

    [Fact]
    public void ThePickerShowsAColourAtOnce()
    {
        var car = MakeCar();
        Step();
        var setter = car.GetComponent<CarColorSetter>();
        var blue = Rgba(0.1f, 0.2f, 0.9f, 1f);
        setter.SetBodyColor(blue);
        Near(blue, setter.Bodies[0].MeshRendererColorSetter.Color);
        Near(blue, setter.Bodies[0].GetComponent<MeshRenderer>().material.GetColor("_MainCol"));
        // No Step runs after the picker call, so the change must be immediate. The glow here is
        // the picked colour itself with alpha 1, whereas loading from the record gives 0.9.
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>()) Near(blue, r.material.GetColor("_BackEmissionCol"));

        var gold = Rgba(0.95f, 0.75f, 0.2f, 1f);
        setter.SetDisksColor(gold);
        foreach (var d in setter.Disks) Near(gold, d.GetComponent<MeshRenderer>().material.GetColor("_MainCol"));

        // the stored colours come back on request
        Store(CarTemplates.Arrow.Codename, "00FF00FF", null);
        // Loading reads the record again, so the green stored a line earlier replaces the picked
        // blue.
        setter.LoadColors();
        Near(Rgba(0, 1, 0, 1), setter.Bodies[0].GetComponent<MeshRenderer>().material.GetColor("_MainCol"));
    }

    [Fact]
    public void ACarWithoutPartsIgnoresThePicker()
    {
        var go = new GameObject("bare");
        // The object has a codename and stored colours but no coloured parts, so both loading and
        // picking run over empty arrays.
        go.AddComponent<SplineCar>().Codename = "Bare";
        Store("Bare", "FF0000FF", "00FF00FF");
        var setter = go.AddComponent<CarColorSetter>();
        Step();
        Assert.True(setter.IsInitialized);
        setter.SetDisksColor(Color.white);
        setter.SetBodyColor(Color.white);
        // The array must be empty and not null, as Assert.Empty fails on null.
        Assert.Empty(setter.Bodies);
        Assert.Empty(LogCapture.Errors);
    }

    /// <summary>
    /// Six digits are accepted too and get alpha 1, and lower case is fine. A leading # or a
    /// non-hex digit is refused, as are empty and null, with a false result and no exception.
    /// </summary>
    [Theory]
    [InlineData("FF000080", true, 1f, 0f, 0f, 128 / 255f)]
    [InlineData("00ff00", true, 0f, 1f, 0f, 1f)]
    [InlineData("#FF000080", false, 0, 0, 0, 0)]
    [InlineData("GG000080", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    [InlineData(null, false, 0, 0, 0, 0)]
    public void HexToColorParsesEightDigitText(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, CarColorSetter.HexToColor(text, out var c));
        if (ok) Near(Rgba(r, g, b, a), c);
    }
}
