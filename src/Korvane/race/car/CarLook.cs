/*
 * Assembles a car's visible objects from a CarStyle under transforms that the caller supplies.
 * AddBody and AddWheel follow one path: Paint makes a material, Shared finds or builds the mesh
 * through CarMeshes, Part hangs both on a new child, and Mark tags the pieces that can be
 * recoloured. AddEngineParticles stands apart and sets up particle systems with materials of their
 * own. The state kept between calls is the mesh cache, keyed by style codename and part name,
 * while materials are made anew for each call.
 */
using Korvane.Effects;
using MeshUtilsKit;

namespace Korvane.Characters;

/// <summary>
/// The car's visible parts: a bevelled body with a cabin of dark glass, a glowing strip across the back, an
/// optional spoiler, and wheels of tyre and rim. Meshes are made once per style and shared.
/// </summary>
internal static class CarLook
{
    /// <summary>
    /// Filled on demand by Shared and never emptied here. Cars of one style point at the same Mesh
    /// object, so editing a mesh in place changes all of them.
    /// </summary>
    private static readonly Dictionary<string, Mesh> Meshes = new();

    /// <summary>
    /// The key alone decides a hit, and make runs only on a miss. Two styles with the same codename
    /// but different sizes would both get the shape built first, so anything that alters a shape
    /// must also alter its key.
    /// </summary>
    private static Mesh Shared(string key, Func<MeshData_f> make)
    {
        // Lookup, build and store happen under one lock, so two threads asking for the same key
        // cannot build it twice.
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            m = make().ToMesh();
            m.name = key;
            Meshes[key] = m;
            return m;
        }
    }

    /// <summary>
    /// A material of the car's shader: base colour "_MainCol", a highlight, its own emission, and how much of the
    /// car's glow colour ("_BackEmissionCol", set by the colour setter) it shows.
    /// </summary>
    private static Material Paint(Color color, float specular, float shininess, Color glowTint, float backEmission,
        Color emission = default, float glow = 0f)
    {
        // A new material per call keeps one car's colours apart from another's. Within a car,
        // parts given the same material do share it: the skirt, wing and struts all use the one
        // trim material.
        var m = new Material("car");
        m.SetColor("_MainCol", color);
        m.SetColor("_BackEmissionCol", glowTint);
        m.SetFloat("_BackEmission", backEmission);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Shininess", shininess);
        m.SetColor("_EmissionColor", emission);
        m.SetFloat("_Glow", glow);
        return m;
    }

    /// <summary>
    /// Expects a part from Part, which already carries its mesh renderer. The colour stored on the
    /// marker matches the one its material was painted with.
    /// </summary>
    private static T Mark<T>(GameObject part, Color color) where T : ColoredCarPart
    {
        var marker = part.AddComponent<T>();
        marker.MeshRendererColorSetter.Color = color;
        return marker;
    }

    private static GameObject Part(string name, Transform parent, Vector3 localPos, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        // The false keeps the local transform instead of the world one, so the position set next
        // is relative to the parent.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Positions are in the container's space, with y = 0 as the ground level, +z as the front and
    /// -z as the back. The style's sizes are used unscaled.
    /// </summary>
    public static void AddBody(Transform container, CarStyle s)
    {
        var b = s.BodySize;
        // The height of the body's underside: a wheel radius of 0.4 gives 0.22. The other parts
        // are stacked from this value, so changing it moves the whole body together.
        float clearance = s.WheelRadius * 0.55f;
        var paint = Paint(s.Body, 0.55f, 48f, s.Glow, 0.35f);
        var glass = Paint(s.Glass, 0.9f, 96f, s.Glow, 0.2f);
        var trim = Paint(new Color(0.06f, 0.06f, 0.07f, 1f), 0.2f, 16f, s.Glow, 0.12f);
        var glow = Paint(s.Glow * 0.4f, 0f, 1f, s.Glow, 1.6f);

        // The bevel is 42% of the height, capped at 0.28 for bodies taller than about 0.67.
        // Staying below half the height leaves a flat band along the sides.
        var body = Part("Body", container, new Vector3(0f, clearance + b.y * 0.5f, 0f),
            Shared(s.Codename + "_body", () => CarMeshes.RoundedBox(b, MathF.Min(b.y * 0.42f, 0.28f), 3)), paint);
        Mark<ColoredCarBody>(body, s.Body);
        // A lower, wider skirt between the wheels gives the body a stance.
        var skirt = new Vector3(b.x * 1.02f, b.y * 0.35f, b.z * 0.62f);
        // Centring at 0.4 of its own height, not 0.5, lets the skirt hang a tenth of its height
        // below the body's underside.
        Part("Skirt", container, new Vector3(0f, clearance + skirt.y * 0.4f, 0f),
            Shared(s.Codename + "_skirt", () => CarMeshes.RoundedBox(skirt, skirt.y * 0.45f, 2)), trim);
        var c = s.CabinSize;
        // The cabin is sunk 0.06 into the body's top so that its rounded lower edge leaves no gap.
        var cabin = Part("Cabin", container, new Vector3(0f, clearance + b.y + c.y * 0.5f - 0.06f, s.CabinOffsetZ),
            Shared(s.Codename + "_cabin", () => CarMeshes.RoundedBox(c, MathF.Min(c.y * 0.45f, 0.3f), 3)), glass);
        Mark<ColoredCarGlass>(cabin, s.Glass);
        var strip = new Vector3(b.x * 0.86f, b.y * 0.22f, 0.08f);
        // The strip is 0.08 deep and centred 0.01 behind the back face, so 0.05 stands out and
        // 0.03 stays inside the body. This keeps its surface from coinciding with the body's.
        Part("BackGlow", container, new Vector3(0f, clearance + b.y * 0.62f, -b.z * 0.5f - 0.01f),
            Shared(s.Codename + "_glow", () => CarMeshes.RoundedBox(strip, strip.y * 0.45f, 2)), glow);
        var lamp = new Vector3(b.x * 0.2f, b.y * 0.18f, 0.06f);
        // The lamps shine by their own emission at 1.4. A back emission of 0 keeps the car's glow
        // colour out of them.
        var lampMat = Paint(new Color(1f, 0.97f, 0.9f, 1f), 0f, 1f, s.Glow, 0f, new Color(1f, 0.95f, 0.85f, 1f), 1.4f);
        foreach (float side in new[] { -1f, 1f })
            Part(side < 0 ? "HeadLampL" : "HeadLampR", container,
                new Vector3(side * b.x * 0.3f, clearance + b.y * 0.6f, b.z * 0.5f + 0.005f),
                Shared(s.Codename + "_lamp", () => CarMeshes.RoundedBox(lamp, lamp.y * 0.4f, 2)), lampMat);

        if (s.Spoiler)
        {
            var wing = new Vector3(b.x * 0.95f, 0.07f, 0.45f);
            // The 0.38 matches the strut height below, so the two must change together.
            float wingY = clearance + b.y + 0.38f;
            var spoiler = Part("Spoiler", container, new Vector3(0f, wingY, -b.z * 0.5f + 0.3f),
                Shared(s.Codename + "_wing", () => CarMeshes.RoundedBox(wing, 0.03f, 1)), trim);
            Mark<ColoredCarSpoiler>(spoiler, trim.GetColor("_MainCol"));
            var strut = new Vector3(0.08f, 0.38f, 0.14f);
            // Each strut reaches from 0.01 below the body's top to 0.01 below the wing's centre.
            // The wing is 0.07 thick, so both strut ends are buried and no gap shows.
            foreach (float side in new[] { -1f, 1f })
                Part(side < 0 ? "StrutL" : "StrutR", container, new Vector3(side * b.x * 0.3f, wingY - 0.2f, -b.z * 0.5f + 0.3f),
                    Shared(s.Codename + "_strut", () => CarMeshes.RoundedBox(strut, 0.03f, 1)), trim);
        }
    }

    /// <summary>
    /// Two exhaust plumes at the back, in the car's glow colour, left behind in the world as the car drives on; the
    /// song's loudness sets how fast they leave the pipes.
    /// </summary>
    public static void AddEngineParticles(Transform container, CarStyle s, float modelScale)
    {
        // Both colour keys are white, so over a particle's life this changes only its opacity: 0.9
        // at birth, 0.35 halfway and 0 at the end.
        var fade = new Gradient();
        fade.SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(0.9f, 0f), new GradientAlphaKey(0.35f, 0.5f), new GradientAlphaKey(0f, 1f) });
        // Unlike AddBody, this applies the model scale itself, so the container must not carry
        // that scale as well. The fixed 0.05 offset and the particle sizes stay unscaled.
        var b = s.BodySize * modelScale;
        float clearance = s.WheelRadius * modelScale * 0.55f;
        foreach (float side in new[] { -1f, 1f })
        {
            var go = new GameObject(side < 0 ? "EngineParticlesL" : "EngineParticlesR");
            go.transform.SetParent(container, false);
            go.transform.localPosition = new Vector3(side * b.x * 0.28f, clearance + b.y * 0.3f, -b.z * 0.5f - 0.05f);
            // Half a turn about y points the emitter's forward axis at the back of the car.
            go.transform.localRotation = Quaternion.Euler(0f, 180f, 0f);
            var ps = go.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.25f, 0.5f);
            main.startSpeed = 0f;
            main.startSize = new ParticleSystem.MinMaxCurve(0.06f, 0.16f);
            // The plume's hue comes from the material ("_EmissionCol", tinted from the body by the colour setter).
            main.startColor = new ParticleSystem.MinMaxGradient(Color.white, new Color(1f, 1f, 1f, 0.7f));
            main.simulationSpace = ParticleSystemSimulationSpace.World;
            // At 60 particles a second living at most 0.5 s, about 30 are alive at once, well
            // under this cap.
            main.maxParticles = 200;
            ps.emission.rateOverTime = 60f;
            var shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Cone;
            shape.angle = 8f;
            shape.radius = 0.05f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = fade;
            ps.sizeOverLifetime.enabled = true;
            // Particles shrink steadily to 40% of their starting size, for example from 0.16 to
            // 0.064.
            ps.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, t => 1f - 0.6f * t);
            var exhaust = new Material("car_exhaust") { name = "Exhaust", blendMode = BlendMode.Additive, cullBack = false, depthWrite = false };
            exhaust.SetColor("_MainCol", s.Body);
            exhaust.SetColor("_EmissionCol", s.Glow * 0.8f);
            go.AddComponent<ParticleSystemRenderer>().sharedMaterial = exhaust;
            go.AddComponent<EngineParticle>().multiplier = 0.3f;
        }
    }

    /// <summary>
    /// Tyre and rim sit at the wheel transform's origin and their meshes are revolved about x, so
    /// turning that transform about its local x spins both without wobble.
    /// </summary>
    public static void AddWheel(Transform wheel, CarStyle s)
    {
        var tyreColor = new Color(0.07f, 0.07f, 0.08f, 1f);
        var tyreMat = Paint(tyreColor, 0.15f, 12f, s.Glow, 0f);
        var rimMat = Paint(s.Rim, 0.8f, 64f, s.Glow, 0.3f);
        var tyre = Part("Tyre", wheel, Vector3.zero, Shared(s.Codename + "_tyre", () => CarMeshes.Tyre(s.WheelRadius, s.WheelWidth)), tyreMat);
        Mark<ColoredCarWheelTire>(tyre, tyreColor);
        var rim = Part("Rim", wheel, Vector3.zero, Shared(s.Codename + "_rim", () => CarMeshes.Rim(s.WheelRadius, s.WheelWidth)), rimMat);
        Mark<ColoredCarWheelDisk>(rim, s.Rim);
    }
}
