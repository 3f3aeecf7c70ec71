using Korvane.LevelModules.LevelContents;
using SoundUtils;
using MathUtilsKit;

namespace Korvane.LevelModules
{
    /// <summary>
    /// The Horizon theme's content: crystals on the beats with a pillar beside some of them, and an ark over every
    /// beat stronger than half the strongest (one in three of them the second ark).
    /// </summary>
    public class HorizonContentCreator : LevelContentGeneratorBase
    {
        public Template ark0_prefab, ark1_prefab;

        public const float ArkThreshold = 0.5f;
        public const float ArkLead = 6f, ArkLife = 12f;

        public override void PreGenerateContent()
        {
            var rng = new System.Random(PointsCreator.GetSeed());
            var map = BeatMap ?? Array.Empty<float>();
            float max = map.Length == 0 ? 0f : map.Max();
            int n = map.Length;
            int prevLane = 0;
            float prevBeat = 0f;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)(n - 1);
                float t_sec = TrackLengthInSec * t;
                if (!(deadZone < t_sec && t_sec < TrackLengthInSec - deadZone)) continue;
                if (map[i] > 0f)
                {
                    if (t_sec - prevBeat > 0.2f)
                    {
                        int lane = DrawLane(rng);
                        while (Math.Abs(lane - prevLane) >= 2) lane = DrawLane(rng);
                        CreateCrystal(t, t_sec, lines[lane]);
                        if (PointsCreator.GetNormal(t, 1e-5).z < (double)0.3f && rng.Next(0, 5) == 0)
                        {
                            int other = rng.Next(0, lines.Length);
                            while (other == lane) other = rng.Next(0, lines.Length);
                            CreatePillar(t, t_sec, lines[other]);
                        }
                        prevLane = lane;
                    }
                    prevBeat = t_sec;
                }
                if (map[i] > ArkThreshold * max) CreateArk(t, t_sec);
            }
            CreateEndWall();
        }

        /// <summary>Ten draws, keeping the last.</summary>
        private int DrawLane(System.Random rng)
        {
            int lane = 0;
            for (int k = 0; k < 10; k++) lane = rng.Next(0, lines.Length);
            return lane;
        }

        private void CreateArk(float t, float t_sec)
        {
            ActionTimelineObj.Add(() =>
            {
                var template = EngineRandom.Range(0, 100) < 33 ? ark1_prefab : ark0_prefab;
                var go = template.Instantiate();
                var obj = go.GetComponent<LevelContentObj>();
                ContentManager.AddObj(obj);
                if (t_sec < TrackLengthInSec - 16f * deadZone)
                    ActionTimelineObj.Add(() => { if (go != null) Destroy(go); }, t_sec + ArkLife);
                obj.CoordsGoComponent.Coords = Coords;
                var P = PointsCreator.GetPoint(t);
                var B = PointsCreator.GetBitangent(t, 1e-5);
                var N = PointsCreator.GetNormal(t, 1e-5);
                obj.CoordsGoComponent.PosInCoords = P;
                obj.CoordsGoComponent.RotationInCoords = Quaternion.LookRotation((Vector3)B, (Vector3)N);
                foreach (var o in go.GetComponentsInChildren<ISpectrumObserver>(false))
                    o.SpectrumFlowBehaviour = SpectrumFlowComponent;
            }, t_sec - ArkLead);
        }
    }
}
