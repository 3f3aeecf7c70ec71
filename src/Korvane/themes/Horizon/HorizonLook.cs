using Korvane.LevelModules.LevelContents;
using CoordinatesAnchor;
using Korvane.Effects;

namespace Korvane.Themes.Horizon
{
    /// <summary>
    /// The Horizon theme's look: an orange dusk over a violet haze, a magenta grid floor, and neon arks over the
    /// stronger beats, cyan half-rings and magenta gates, both swelling with the music.
    /// </summary>
    public static class HorizonLook
    {
        public static readonly Color SkyTop = new(0.05f, 0.02f, 0.16f, 1f);
        public static readonly Color SkyHorizon = new(1.0f, 0.42f, 0.25f, 1f);
        public static readonly Color SkyBottom = new(0.10f, 0.02f, 0.14f, 1f);
        public static readonly Color Sun = new(1.0f, 0.62f, 0.25f, 1f);
        public static readonly Color Fog = new(0.32f, 0.10f, 0.30f, 1f);
        public static readonly Color Cyan = new(0.15f, 0.95f, 1.0f, 1f);
        public static readonly Color Magenta = new(1.0f, 0.20f, 0.85f, 1f);
        public static readonly Color RoadBody = new(0.05f, 0.03f, 0.09f, 1f);

        public static Material SkyMaterial()
        {
            var m = new Material("sky") { name = "Horizon sky" };
            m.SetColor("_SkyTop", SkyTop);
            m.SetColor("_SkyHorizon", SkyHorizon);
            m.SetColor("_SkyBottom", SkyBottom);
            m.SetColor("_SunColor", Sun);
            m.SetVector("_SunDir", new Vector4(0f, 0.08f, 1f, 0f));
            m.SetFloat("_SunSize", 0.16f);
            m.SetFloat("_Stars", 0.35f);
            return m;
        }

        public static Material Neon(string name, Color glow)
        {
            var m = new Material("neon") { name = name };
            m.SetColor("_Color", new Color(glow.r * 0.15f, glow.g * 0.15f, glow.b * 0.15f, 1f));
            m.SetColor("_EmissionColor", glow);
            m.SetFloat("_Glow", 1.6f);
            return m;
        }

        /// <summary>
        /// A band bent along an arc in the x-y plane (centre at the origin, from angle a0 to a1 in radians), with a
        /// rectangular cross-section: <paramref name="depth"/> along z and <paramref name="thickness"/> radially.
        /// </summary>
        public static Mesh ArcBand(float radius, float thickness, float depth, float a0, float a1, int steps)
        {
            var v = new List<Vector3>();
            var tris = new List<int>();
            float rIn = radius - thickness * 0.5f, rOut = radius + thickness * 0.5f;
            float z0 = -depth * 0.5f, z1 = depth * 0.5f;
            for (int i = 0; i <= steps; i++)
            {
                float a = a0 + (a1 - a0) * i / steps;
                float c = MathF.Cos(a), s = MathF.Sin(a);
                v.Add(new Vector3(c * rOut, s * rOut, z0));
                v.Add(new Vector3(c * rOut, s * rOut, z1));
                v.Add(new Vector3(c * rIn, s * rIn, z1));
                v.Add(new Vector3(c * rIn, s * rIn, z0));
            }
            for (int i = 0; i < steps; i++)
            {
                int b = i * 4, n = b + 4;
                for (int k = 0; k < 4; k++)
                {
                    int k1 = (k + 1) % 4;
                    tris.Add(b + k); tris.Add(n + k); tris.Add(n + k1);
                    tris.Add(b + k); tris.Add(n + k1); tris.Add(b + k1);
                }
            }
            var mesh = new Mesh { name = "Arc band" };
            mesh.vertices = v.ToArray();
            mesh.triangles = tris.ToArray();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }

        /// <summary>A box from min to max corners.</summary>
        public static Mesh Box(Vector3 min, Vector3 max)
        {
            var c = new[]
            {
                new Vector3(min.x, min.y, min.z), new Vector3(max.x, min.y, min.z), new Vector3(max.x, max.y, min.z), new Vector3(min.x, max.y, min.z),
                new Vector3(min.x, min.y, max.z), new Vector3(max.x, min.y, max.z), new Vector3(max.x, max.y, max.z), new Vector3(min.x, max.y, max.z),
            };
            int[][] faces = { new[] { 0, 3, 2, 1 }, new[] { 4, 5, 6, 7 }, new[] { 0, 1, 5, 4 }, new[] { 3, 7, 6, 2 }, new[] { 0, 4, 7, 3 }, new[] { 1, 2, 6, 5 } };
            var v = new List<Vector3>();
            var t = new List<int>();
            foreach (var f in faces)
            {
                int b = v.Count;
                foreach (var i in f) v.Add(c[i]);
                t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            }
            var mesh = new Mesh { name = "Box" };
            mesh.vertices = v.ToArray();
            mesh.triangles = t.ToArray();
            mesh.RecalculateNormals();
            mesh.RecalculateBounds();
            return mesh;
        }

        /// <summary>The cyan half-ring over the road.</summary>
        public static Template Ark0()
        {
            var mesh = ArcBand(30f, 1.2f, 1.6f, 0f, MathF.PI, 40);
            var inner = ArcBand(27.5f, 0.35f, 0.6f, 0f, MathF.PI, 40);
            var body = Neon("Horizon ark", Cyan);
            var line = Neon("Horizon ark line", Magenta);
            return new Template("HorizonArk0", () => Ark("Ark0", (mesh, body), (inner, line)));
        }

        /// <summary>The magenta gate: two posts and a beam, with a cyan inner line.</summary>
        public static Template Ark1()
        {
            var posts = new[]
            {
                Box(new Vector3(-27f, -2f, -1f), new Vector3(-25f, 24f, 1f)),
                Box(new Vector3(25f, -2f, -1f), new Vector3(27f, 24f, 1f)),
                Box(new Vector3(-27f, 24f, -1f), new Vector3(27f, 26f, 1f)),
            };
            var line = Box(new Vector3(-23f, 21f, -0.3f), new Vector3(23f, 21.6f, 0.3f));
            var body = Neon("Horizon gate", Magenta);
            var lineMat = Neon("Horizon gate line", Cyan);
            return new Template("HorizonArk1", () => Ark("Ark1", (posts[0], body), (posts[1], body), (posts[2], body), (line, lineMat)));
        }

        private static GameObject Ark(string name, params (Mesh mesh, Material material)[] parts)
        {
            var root = new GameObject(name);
            var anchor = root.AddComponent<CoordsTr>();
            var obj = root.AddComponent<LevelContentObj>();
            obj.coordsGoComponent = anchor;
            obj.radius = 30f;
            var body = new GameObject("Body");
            body.transform.SetParent(root.transform, false);
            var pulse = body.AddComponent<SpectrumScaleReaction>();
            pulse.axis = new Vector3(1f, 1f, 0f);
            pulse.coeff = 0.04f;
            pulse.smooth = 8f;
            foreach (var (mesh, material) in parts)
            {
                var part = new GameObject("Part");
                part.transform.SetParent(body.transform, false);
                part.AddComponent<MeshFilter>().sharedMesh = mesh;
                part.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
            return root;
        }
    }

    /// <summary>Sets the level's sky, fog and light when the level scene is made.</summary>
    public class HorizonAtmosphere : Behaviour
    {
        protected override void Awake()
        {
            RenderSettings.skybox = HorizonLook.SkyMaterial();
            RenderSettings.fog = true;
            RenderSettings.fogColor = HorizonLook.Fog;
            RenderSettings.fogMode = FogMode.ExponentialSquared;
            RenderSettings.fogDensity = 0.0018f;
            RenderSettings.ambientLight = new Color(0.35f, 0.22f, 0.40f, 1f);
            var light = gameObject.AddComponent<Light>();
            light.type = LightType.Directional;
            light.color = new Color(1f, 0.78f, 0.6f, 1f);
            light.intensity = 1.1f;
            transform.rotation = Quaternion.Euler(35f, 20f, 0f);
            RenderSettings.sun = light;
        }
    }
}
