using CoordinatesAnchor;
using Korvane.Effects;

namespace Korvane.LevelModules.LevelContents;


/// <summary>
/// The look of the level content, as templates: faceted glowing crystals, pillars that read as obstacles at a
/// glance (dark columns ringed with warning light and a burning cap), the gate-like wall at the road's end and
/// the burst of a taken crystal. Meshes are built here; materials use the lit, neon and particle shaders.
/// </summary>
public static class ContentLook
{
    /// <summary>Height of a crystal's centre above the road.</summary>
    public const float CrystalHeight = 1.3f;
    /// <summary>Height and radius of a pillar.</summary>
    public const float PillarHeight = 7f, PillarRadius = 0.9f;
    /// <summary>Outer width and height of the end wall, and its gate for the road.</summary>
    public const float WallWidth = 140f, WallHeight = 70f, GateWidth = 44f, GateHeight = 18f, WallThickness = 3f;

    private static int ContentLayer => LayerMask.NameToLayer("LevelContent");

    // ---------------- meshes ----------------

    /// <summary>
    /// A gem: a crown rising to a point, a girdle of alternating triangles between two rings turned half a facet
    /// against each other, and a longer pavilion to the lower point; flat-shaded so every facet catches the
    /// light on its own. Height 2 (from -1 to 1), girdle radius 0.55.
    /// </summary>
    public static Mesh CrystalMesh(int facets = 7)
    {
        if (facets < 3) throw new ArgumentOutOfRangeException(nameof(facets), "A crystal needs at least three facets");
        var b = new FacetMeshBuilder();
        var top = new Vector3(0, 1f, 0);
        var bottom = new Vector3(0, -1f, 0);
        const float r = 0.55f, upperY = 0.28f, lowerY = 0.02f;
        float step = 2f * MathF.PI / facets;
        Vector3 Ring(int i, float y, float turn) { i %= facets; return new(r * MathF.Cos(i * step + turn), y, r * MathF.Sin(i * step + turn)); }
        for (int i = 0; i < facets; i++)
        {
            var u0 = Ring(i, upperY, 0); var u1 = Ring(i + 1, upperY, 0);
            var l0 = Ring(i, lowerY, step * 0.5f); var l1 = Ring(i + 1, lowerY, step * 0.5f);
            float shade = 0.78f + 0.22f * ((i * 5 + 3) % facets) / (facets - 1);
            var col = new Color(shade, shade, shade, 1f);
            float ua = (float)i / facets, ub = (float)(i + 1) / facets;
            b.SolidTriangle(top, u0, u1, Vector3.zero, col, new Vector2((ua + ub) * 0.5f, 1f), new Vector2(ua, 0.64f), new Vector2(ub, 0.64f));
            b.SolidTriangle(u0, l0, u1, Vector3.zero, col * 0.92f, new Vector2(ua, 0.64f), new Vector2(ua, 0.51f), new Vector2(ub, 0.64f));
            b.SolidTriangle(u1, l0, l1, Vector3.zero, col * 0.85f, new Vector2(ub, 0.64f), new Vector2(ua, 0.51f), new Vector2(ub, 0.51f));
            b.SolidTriangle(bottom, l1, l0, Vector3.zero, col * 0.7f, new Vector2((ua + ub) * 0.5f, 0f), new Vector2(ub, 0.51f), new Vector2(ua, 0.51f));
        }
        return b.ToMesh("Crystal");
    }

    /// <summary>
    /// A hexagonal column of the given height standing on y = 0, with a bevelled cap. The sides' v coordinate
    /// counts whole bands up the column, so a neon material draws rings of warning light between the bands.
    /// </summary>
    public static Mesh PillarMesh(float height = PillarHeight, float radius = PillarRadius, int bands = 4)
    {
        var b = new FacetMeshBuilder();
        const int sides = 6;
        float capStart = height - radius * 0.5f;
        Vector3 P(int i, float y, float rr) { i %= sides; return new(rr * MathF.Cos(i * MathF.PI / 3f + MathF.PI / 6f), y, rr * MathF.Sin(i * MathF.PI / 3f + MathF.PI / 6f)); }
        for (int i = 0; i < sides; i++)
        {
            var a0 = P(i, 0, radius); var a1 = P(i + 1, 0, radius);
            var b0 = P(i, capStart, radius); var b1 = P(i + 1, capStart, radius);
            var c0 = P(i, height, radius * 0.55f); var c1 = P(i + 1, height, radius * 0.55f);
            var outward = (a0 + a1) * 0.5f;
            b.Quad(a0, b0, b1, a1, outward, Color.white, new Vector2(0, 0), new Vector2(0, bands), new Vector2(1, bands), new Vector2(1, 0));
            b.Quad(b0, c0, c1, b1, outward + Vector3.up * 0.5f, Color.white, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
            var top = new Vector3(0, height, 0);
            b.Triangle(c0, top, c1, Vector3.up, Color.white, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0));
            b.Triangle(a0, Vector3.zero, a1, Vector3.down, Color.white, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(1, 0));
        }
        return b.ToMesh("Pillar");
    }

    /// <summary>Height of the beam of light above a pillar's cap.</summary>
    public const float BeaconHeight = 9f;

    /// <summary>
    /// Two crossed upright quads from y = 0 to <paramref name="height"/>, <paramref name="width"/> wide at the
    /// foot and narrowing to a point: a beam that shows from every side. Its vertex colour fades to black (nothing, when added) toward the tip.
    /// </summary>
    public static Mesh BeaconMesh(float width, float height)
    {
        var mesh = new Mesh { name = "Beacon" };
        float w = width * 0.5f;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var tris = new List<int>();
        foreach (var axis in new[] { Vector3.right, new Vector3(0, 0, 1) })
        {
            int o = v.Count;
            v.Add(-axis * w); v.Add(axis * w); v.Add(axis * w * 0.15f + Vector3.up * height); v.Add(-axis * w * 0.15f + Vector3.up * height);
            c.Add(Color.white); c.Add(Color.white); c.Add(new Color(0, 0, 0, 0)); c.Add(new Color(0, 0, 0, 0));
            tris.AddRange(new[] { o, o + 2, o + 1, o, o + 3, o + 2 });
        }
        mesh.vertices = v.ToArray();
        mesh.colors = c.ToArray();
        mesh.uv = new Vector2[v.Count];
        mesh.triangles = tris.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The end wall: a thick slab across the road's end, standing on y = 0 and centred on x = 0, with a gate for
    /// the road. Each block's faces are mapped 0 to 1 so a neon material outlines every block.
    /// </summary>
    public static Mesh EndWallMesh()
    {
        var b = new FacetMeshBuilder();
        float side = (WallWidth - GateWidth) * 0.5f;
        float sideX = GateWidth * 0.5f + side * 0.5f;
        b.Box(new Vector3(-sideX, WallHeight * 0.5f, 0), new Vector3(side, WallHeight, WallThickness), Color.white);
        b.Box(new Vector3(sideX, WallHeight * 0.5f, 0), new Vector3(side, WallHeight, WallThickness), Color.white);
        float lintel = WallHeight - GateHeight;
        b.Box(new Vector3(0, GateHeight + lintel * 0.5f, 0), new Vector3(GateWidth, lintel, WallThickness), Color.white);
        // Frame posts around the gate, standing a little proud of the slab.
        b.Box(new Vector3(-GateWidth * 0.5f - 1f, GateHeight * 0.5f, 0), new Vector3(2f, GateHeight, WallThickness * 1.6f), Color.white);
        b.Box(new Vector3(GateWidth * 0.5f + 1f, GateHeight * 0.5f, 0), new Vector3(2f, GateHeight, WallThickness * 1.6f), Color.white);
        b.Box(new Vector3(0, GateHeight + 1f, 0), new Vector3(GateWidth + 4f, 2f, WallThickness * 1.6f), Color.white);
        return b.ToMesh("End wall");
    }

    /// <summary>The gate's shimmering membrane: one double-sided quad filling the opening.</summary>
    public static Mesh GateMesh()
    {
        var b = new FacetMeshBuilder();
        float hw = GateWidth * 0.5f;
        var q0 = new Vector3(-hw, 0, 0); var q1 = new Vector3(-hw, GateHeight, 0);
        var q2 = new Vector3(hw, GateHeight, 0); var q3 = new Vector3(hw, 0, 0);
        var white = Color.white; var faded = new Color(1, 1, 1, 0.15f);
        b.Quad(q0, q1, q2, q3, Vector3.back, white, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new[] { faded, white, white, faded });
        return b.ToMesh("Gate");
    }

    // ---------------- materials ----------------

    public static Material CrystalMaterial(ContentColors c)
    {
        var m = new Material("lit") { name = "Crystal" };
        m.SetColor("_Color", c.CrystalBody);
        m.SetColor("_EmissionColor", c.CrystalGlow);
        m.SetFloat("_Glow", 1.4f);
        m.SetFloat("_SpectrumGlow", 1.5f);
        m.SetFloat("_Specular", 1.2f);
        m.SetFloat("_Shininess", 64f);
        return m;
    }

    /// <summary>The pillar's skin: its dark body wound with diagonal stripes of warning light that cut through the fog.</summary>
    public static Material PillarMaterial(ContentColors c)
    {
        var m = new Material("hazard") { name = "Pillar" };
        m.SetColor("_Color", c.PillarBody);
        m.SetColor("_EmissionColor", c.PillarWarning);
        m.SetFloat("_Stripes", 1.5f);
        m.SetFloat("_Glow", 1.3f);
        m.SetFloat("_SpectrumGlow", 0.8f);
        m.SetFloat("_BodyFog", c.PillarBodyFog);
        return m;
    }

    /// <summary>
    /// The warning hue of a theme's pillars: of twelve saturated hues, the one farthest round the colour wheel from
    /// every coloured thing the pillars must not be taken for (the crystals, the theme's accent, the sky's glow),
    /// preferring the hazard red when it is as far. Greys and near-whites have no hue and are not avoided.
    /// </summary>
    public static Color HazardColour(IEnumerable<Color> avoid)
    {
        var hues = new List<float>();
        foreach (var c in avoid)
        {
            Color.RGBToHSV(c, out float h, out float sat, out float v);
            if (sat > 0.25f && v > 0.15f) hues.Add(h * 360f);
        }
        float best = HazardHue, bestGap = -1f;
        for (int i = 0; i < 12; i++)
        {
            float hue = (HazardHue + i * 30f) % 360f;
            float gap = 180f;
            foreach (var h in hues) gap = Math.Min(gap, HueDistance(hue, h));
            // A later (less red) candidate must be clearly farther to win: a near tie keeps the redder one.
            if (gap > bestGap + 10f) { bestGap = gap; best = hue; }
        }
        return Color.HSVToRGB(best / 360f, 0.95f, 1f);
    }

    /// <summary>The hazard red the pillars take when nothing in the theme is near it.</summary>
    public const float HazardHue = 5f;

    /// <summary>Degrees between two hues round the wheel, 0 to 180.</summary>
    public static float HueDistance(float a, float b)
    {
        float d = Math.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
    public static Material WallMaterial(ContentColors c) => NeonMaterial("End wall", c.WallBody, c.WallGlow, 0.04f, 2.2f);

    /// <summary>A dark body whose face borders glow, swelling with the music.</summary>
    private static Material NeonMaterial(string name, Color body, Color glow, float edgeWidth, float glowLevel)
    {
        var m = new Material("neon") { name = name };
        m.SetColor("_Color", body);
        m.SetColor("_EmissionColor", glow);
        m.SetFloat("_EdgeWidth", edgeWidth);
        m.SetFloat("_Glow", glowLevel);
        m.SetFloat("_SpectrumGlow", 1f);
        m.SetVector("_EdgeAxes", new Vector4(1, 1, 0, 0));
        return m;
    }

    private static Material Glow(string name, Color colour)
    {
        var m = new Material("unlit") { name = name, blendMode = BlendMode.Additive, cullBack = false, depthWrite = false };
        m.SetColor("_Color", colour);
        // Added light fades out into the fog rather than adding the fog's colour to the haze around it.
        m.SetFloat("_UseFog", 2f);
        return m;
    }

    private static Material ParticleMaterial(string name)
    {
        return new Material("particle") { name = name, blendMode = BlendMode.Additive, cullBack = false, depthWrite = false };
    }

    // ---------------- templates ----------------

    /// <summary>The crystal: a spinning gem over the lane, with a trigger sphere the car's detector finds.</summary>
    public static Template<LevelContentObj> CrystalTemplate(ContentColors colors = null, Template burst = null)
    {
        colors ??= new ContentColors();
        burst ??= CrystalBurstTemplate(colors);
        var mesh = CrystalMesh();
        var material = CrystalMaterial(colors);
        var glow = Glow("Crystal halo", colors.CrystalGlow * 0.8f);
        var haloMesh = HaloMesh(1.6f);
        return new Template<LevelContentObj>("Crystal", () =>
        {
            var crystal = NewPiece<Crystal>("Crystal", ContentLayer);
            var root = crystal.gameObject;
            crystal.effect_prefab = burst;
            crystal.spectrumCoeff = 4f;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.center = new Vector3(0, CrystalHeight, 0);
            trigger.radius = 1.1f;
            trigger.isTrigger = true;

            var gem = Child(root, "Gem", new Vector3(0, CrystalHeight, 0));
            gem.transform.localScale = new Vector3(1.05f, 1.05f, 1.05f);
            gem.AddComponent<MeshFilter>().sharedMesh = mesh;
            gem.AddComponent<MeshRenderer>().sharedMaterial = material;
            var spin = gem.AddComponent<TransformRotator>();
            spin.axis = Vector3.up;
            spin.coeff = 90f;
            // The gem swells with the music.
            var pulse = gem.AddComponent<SpectrumScaleReaction>();
            pulse.axis = Vector3.one;
            pulse.coeff = 0.08f;
            pulse.smooth = 10f;
            // Its glow runs from the resting colour to the peak colour on loud moments.
            var flare = gem.AddComponent<SpectrumColorReaction>();
            flare.colorName = "_EmissionColor";
            flare.gradient = TwoColours(colors.CrystalGlow, colors.CrystalPeak);
            flare.tCoeff = 0.3f;
            flare.lerpSpeed = 8f;

            var halo = Child(root, "Halo", new Vector3(0, 0.02f, 0));
            halo.AddComponent<MeshFilter>().sharedMesh = haloMesh;
            halo.AddComponent<MeshRenderer>().sharedMaterial = glow;
            return root;
        });
    }

    /// <summary>The pillar: a dark column ringed with warning light, a box trigger around it.</summary>
    public static Template<LevelContentObj> PillarTemplate(ContentColors colors = null)
    {
        colors ??= new ContentColors();
        var mesh = PillarMesh();
        var material = PillarMaterial(colors);
        var glow = Glow("Pillar footing", colors.PillarWarning * 0.5f);
        var haloMesh = HaloMesh(1.8f);
        var beaconMesh = BeaconMesh(0.7f, BeaconHeight);
        var beam = Glow("Pillar beacon", colors.PillarWarning * 0.8f);
        var burst = CrashBurstTemplate(colors);
        return new Template<LevelContentObj>("Pillar", () =>
        {
            var pillar = NewPiece<Pillar>("Pillar", ContentLayer);
            pillar.effect_prefab = burst;
            var root = pillar.gameObject;
            var box = root.AddComponent<BoxCollider>();
            box.center = new Vector3(0, PillarHeight * 0.5f, 0);
            box.size = new Vector3(PillarRadius * 2f, PillarHeight, PillarRadius * 2f);
            box.isTrigger = true;

            var column = Child(root, "Column", Vector3.zero);
            column.AddComponent<MeshFilter>().sharedMesh = mesh;
            column.AddComponent<MeshRenderer>().sharedMaterial = material;

            var footing = Child(root, "Footing", new Vector3(0, 0.02f, 0));
            footing.AddComponent<MeshFilter>().sharedMesh = haloMesh;
            footing.AddComponent<MeshRenderer>().sharedMaterial = glow;

            // A beam of warning light standing up from the cap: a silhouette no crystal has, seen over the road's crest.
            var beacon = Child(root, "Beacon", new Vector3(0, PillarHeight, 0));
            beacon.AddComponent<MeshFilter>().sharedMesh = beaconMesh;
            beacon.AddComponent<MeshRenderer>().sharedMaterial = beam;
            return root;
        });
    }

    /// <summary>The end wall: a slab across the road with a glowing gate the car drives through.</summary>
    public static Template<LevelContentObj> EndWallTemplate(ContentColors colors = null)
    {
        colors ??= new ContentColors();
        var mesh = EndWallMesh();
        var material = WallMaterial(colors);
        var gateMesh = GateMesh();
        var gateMaterial = Glow("Gate", colors.WallGlow * 0.45f);
        return new Template<LevelContentObj>("EndWall", () =>
        {
            var root = NewPiece<LevelContentObj>("EndWall", 0).gameObject;

            var slab = Child(root, "Slab", Vector3.zero);
            slab.AddComponent<MeshFilter>().sharedMesh = mesh;
            slab.AddComponent<MeshRenderer>().sharedMaterial = material;

            var gate = Child(root, "Gate", Vector3.zero);
            gate.AddComponent<MeshFilter>().sharedMesh = gateMesh;
            gate.AddComponent<MeshRenderer>().sharedMaterial = gateMaterial;
            return root;
        });
    }

    /// <summary>
    /// The burst of a taken crystal: one spray of sparks in the crystal's colours that shrink and fade within a
    /// second, simulated in the burst's own space so it travels with the car it is attached to.
    /// </summary>
    public static Template CrystalBurstTemplate(ContentColors colors = null)
    {
        colors ??= new ContentColors();
        var material = ParticleMaterial("Crystal burst");
        var fade = new Gradient();
        fade.SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.8f, 0.4f), new GradientAlphaKey(0f, 1f) });
        return new Template("CrystalBurst", () =>
        {
            var go = new GameObject("CrystalBurst");
            var ps = go.AddComponent<ParticleSystem>();
            var main = ps.main;
            main.duration = 0.4f;
            main.loop = false;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.45f, 0.9f);
            main.startSpeed = 6f;
            main.startSize = new ParticleSystem.MinMaxCurve(0.15f, 0.45f);
            main.startColor = new ParticleSystem.MinMaxGradient(colors.CrystalGlow, colors.CrystalPeak);
            main.simulationSpace = ParticleSystemSimulationSpace.Local;
            main.maxParticles = 64;
            var emission = ps.emission;
            emission.rateOverTime = 0f;
            emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 48) });
            var shape = ps.shape;
            shape.shapeType = ParticleSystemShapeType.Sphere;
            shape.radius = 0.4f;
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = fade;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, t => 1f - 0.7f * t);
            go.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
            // Louder music, hotter sparks.
            var heat = go.AddComponent<SpectrumColorReaction>();
            heat.colorName = "_Color";
            heat.gradient = TwoColours(Color.white, Color.Lerp(Color.white, colors.CrystalPeak, 0.6f) * 1.6f);
            heat.tCoeff = 0.3f;
            heat.lerpSpeed = 10f;
            return go;
        });
    }

    /// <summary>
    /// The crash: shards of the pillar's warning light flung out and back past the car, around a short white-hot
    /// core; it travels with the car, so the player sees it all.
    /// </summary>
    public static Template CrashBurstTemplate(ContentColors colors = null)
    {
        colors ??= new ContentColors();
        var material = ParticleMaterial("Crash burst");
        var fade = new Gradient();
        fade.SetKeys(
            new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.7f, 0.3f), new GradientAlphaKey(0f, 1f) });
        var warm = Color.Lerp(colors.PillarWarning, Color.white, 0.35f);
        return new Template("CrashBurst", () =>
        {
            var go = new GameObject("CrashBurst");
            var shards = go.AddComponent<ParticleSystem>();
            var main = shards.main;
            main.duration = 0.3f;
            main.loop = false;
            main.startLifetime = new ParticleSystem.MinMaxCurve(0.5f, 1.1f);
            main.startSpeed = new ParticleSystem.MinMaxCurve(8f, 22f);
            main.startSize = new ParticleSystem.MinMaxCurve(0.2f, 0.6f);
            main.startColor = new ParticleSystem.MinMaxGradient(colors.PillarWarning, warm);
            main.gravityModifier = 0.6f;
            main.simulationSpace = ParticleSystemSimulationSpace.Local;
            main.maxParticles = 140;
            shards.emission.rateOverTime = 0f;
            shards.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 120) });
            shards.shape.shapeType = ParticleSystemShapeType.Sphere;
            shards.shape.radius = 0.8f;
            shards.colorOverLifetime.enabled = true;
            shards.colorOverLifetime.color = fade;
            shards.sizeOverLifetime.enabled = true;
            shards.sizeOverLifetime.size = new ParticleSystem.MinMaxCurve(1f, t => 1f - 0.8f * t);
            var r = go.AddComponent<ParticleSystemRenderer>();
            r.sharedMaterial = material;
            r.renderMode = ParticleSystemRenderMode.Stretch;
            r.lengthScale = 2.5f;
            r.velocityScale = 0.04f;

            var coreGo = new GameObject("Core");
            coreGo.transform.SetParent(go.transform, false);
            var core = coreGo.AddComponent<ParticleSystem>();
            var cm = core.main;
            cm.duration = 0.1f;
            cm.loop = false;
            cm.startLifetime = new ParticleSystem.MinMaxCurve(0.18f, 0.3f);
            cm.startSpeed = 1f;
            cm.startSize = new ParticleSystem.MinMaxCurve(2.5f, 4f);
            cm.startColor = new ParticleSystem.MinMaxGradient(warm, Color.Lerp(warm, Color.white, 0.5f) * 0.8f);
            cm.simulationSpace = ParticleSystemSimulationSpace.Local;
            cm.maxParticles = 8;
            core.emission.rateOverTime = 0f;
            core.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 6) });
            core.shape.shapeType = ParticleSystemShapeType.Sphere;
            core.shape.radius = 0.3f;
            core.colorOverLifetime.enabled = true;
            core.colorOverLifetime.color = fade;
            coreGo.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
            return go;
        });
    }

    // ---------------- helpers ----------------

    /// <summary>A flat disc lying on the road, bright in the middle and fading out: the glow under a piece.</summary>
    public static Mesh HaloMesh(float radius = 1.2f, int segments = 24)
    {
        var b = new FacetMeshBuilder();
        var centre = Vector3.zero;
        var clear = new Color(1, 1, 1, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * 2f * MathF.PI / segments, a1 = (i + 1) * 2f * MathF.PI / segments;
            var p0 = new Vector3(radius * MathF.Cos(a0), 0, radius * MathF.Sin(a0));
            var p1 = new Vector3(radius * MathF.Cos(a1), 0, radius * MathF.Sin(a1));
            b.Triangle(centre, p0, p1, Vector3.up, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(1, 0),
                new[] { Color.white, clear, clear });
        }
        return b.ToMesh("Halo");
    }

    /// <summary>The root of a piece: its anchor and its content behaviour placed through that anchor.</summary>
    private static T NewPiece<T>(string name, int layer) where T : LevelContentObj
    {
        var root = new GameObject(name) { layer = layer };
        var anchor = root.AddComponent<CoordsTr>();
        var piece = root.AddComponent<T>();
        piece.coordsGoComponent = anchor;
        return piece;
    }

    private static Gradient TwoColours(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(from, 0f), new GradientColorKey(to, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        return g;
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}

/// <summary>Collects flat-shaded triangles (each with its own vertices and face normal) into a mesh.</summary>
internal sealed class FacetMeshBuilder
{
    private readonly List<Vector3> _v = new(), _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int TriangleCount => _t.Count / 3;

    /// <summary>Adds a triangle whose front faces along <paramref name="outward"/> (its corners are re-ordered if needed).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color col, Vector2 ua, Vector2 ub, Vector2 uc, Color[] corner = null)
    {
        var fn = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(fn, outward) < 0)
        {
            (b, c) = (c, b); (ub, uc) = (uc, ub);
            if (corner != null) corner = new[] { corner[0], corner[2], corner[1] };
            fn = -fn;
        }
        var n = fn.normalized;
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _uv.Add(ua); _uv.Add(ub); _uv.Add(uc);
        if (corner != null) { _c.Add(col * corner[0]); _c.Add(col * corner[1]); _c.Add(col * corner[2]); }
        else { _c.Add(col); _c.Add(col); _c.Add(col); }
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>Adds a triangle of a convex solid around <paramref name="centre"/>, facing away from it.</summary>
    public void SolidTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 centre, Color col, Vector2 ua, Vector2 ub, Vector2 uc) =>
        Triangle(a, b, c, (a + b + c) / 3f - centre, col, ua, ub, uc);

    /// <summary>Adds the quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color col, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color[] corner = null)
    {
        Triangle(a, b, c, outward, col, ua, ub, uc, corner == null ? null : new[] { corner[0], corner[1], corner[2] });
        Triangle(a, c, d, outward, col, ua, uc, ud, corner == null ? null : new[] { corner[0], corner[2], corner[3] });
    }

    /// <summary>Adds an axis-aligned box; each face is mapped 0 to 1.</summary>
    public void Box(Vector3 centre, Vector3 size, Color col)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.x, y * h.y, z * h.z);
        var u00 = new Vector2(0, 0); var u01 = new Vector2(0, 1); var u11 = new Vector2(1, 1); var u10 = new Vector2(1, 0);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), Vector3.back, col, u00, u01, u11, u10);
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), Vector3.forward, col, u00, u01, u11, u10);
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Vector3.left, col, u00, u01, u11, u10);
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Vector3.right, col, u00, u01, u11, u10);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.up, col, u00, u01, u11, u10);
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), Vector3.down, col, u00, u01, u11, u10);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name };
        m.vertices = _v.ToArray();
        m.normals = _n.ToArray();
        m.uv = _uv.ToArray();
        m.colors = _c.ToArray();
        m.triangles = _t.ToArray();
        m.RecalculateBounds();
        return m;
    }
}
