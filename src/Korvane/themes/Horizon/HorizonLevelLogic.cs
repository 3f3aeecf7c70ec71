using Korvane.LevelModules;
using MathUtilsKit;
using DebugOnScreen;

namespace Korvane.Logic
{
    /// <summary>
    /// The Horizon theme: a very smooth road (400 passes) with a centre surface, a backdrop band and four lines, and
    /// arks over the stronger beats. The content is stepped twice a frame.
    /// </summary>
    public class HorizonLevelLogic : MusicalLevelLogic
    {
        public const int SmoothPasses = 400;
        public const int ContentStepsPerFrame = 2;

        public TrackSegmentCreator segmentCreatorCenter, segmentCreatorBack;
        public TrackSegmentCreator segmentCreatorLine0, segmentCreatorLine1, segmentCreatorLine2, segmentCreatorLine3;
        public TrackMeshCreator meshCreatorCenter, meshCreatorBack;
        public TrackMeshCreator meshCreatorLine0, meshCreatorLine1, meshCreatorLine2, meshCreatorLine3;

        private bool _running;

        public override void Init()
        {
            base.Init();
            if (SetupFailed) return;
            try
            {
                CreateCurves();
                GeneratePoints();
                float len = AudioPlayerObj.Length_sec;
                var b = SplineBuilder;
                var hiP = b.Points_hires.ToArray();
                var hiN = b.Normals_hires.ToArray();
                var hiT = b.Tangents_hires.ToArray();
                Layer(segmentCreatorCenter, hiP, hiN, hiT, meshCreatorCenter, len);
                Layer(segmentCreatorBack, b.Points, b.Normals, b.Tangents, meshCreatorBack, len);
                Layer(segmentCreatorLine0, hiP, hiN, hiT, meshCreatorLine0, len);
                Layer(segmentCreatorLine1, hiP, hiN, hiT, meshCreatorLine1, len);
                Layer(segmentCreatorLine2, hiP, hiN, hiT, meshCreatorLine2, len);
                Layer(segmentCreatorLine3, hiP, hiN, hiT, meshCreatorLine3, len);

                ContentManager.audioTrackInfo = State.trackInfo;
                var content = ContentGenerator;
                content.ContentManager = ContentManager;
                content.Coords = Coords;
                content.BeatMap = beatmap;
                content.TrackLengthInSec = len;
                content.PreGenerateContent();

                SpawnCharacter();
                Resources.UnloadUnusedAssets();
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
                _running = true;
                SetupDone = true;
            }
            catch (ArgumentException e)
            {
                FailToMenu(e);
            }
        }

        private void Layer(TrackSegmentCreator creator, Vector3d[] p, Vector3d[] n, Vector3d[] t, TrackMeshCreator mesh, float len)
        {
            if (creator == null) return;
            creator.Coords = Coords;
            creator.PreGenerateSegments(p, n, t, mesh, len);
        }

        /// <summary>Smooths and scales the amplitude curve and builds the road from it.</summary>
        public void GeneratePoints()
        {
            amplitudesSmooth = (float[])amplitudes.Clone();
            float m = amplitudes.Length == 0 ? 0f : amplitudes.Max();
            ArrayUtils.GaussSmooth(amplitudesSmooth, SmoothPasses);
            float m2 = amplitudesSmooth.Length == 0 ? 0f : amplitudesSmooth.Max();
            // A silent song has nothing to shape a road from.
            if (!(m2 > 0f)) throw new ArgumentException("the song is silent");
            float s = Mathf.Clamp(m / m2 * 1.5f, 0f, 1f / m2);
            ArrayUtils.Mul(amplitudesSmooth, s);
            SplineBuilder.GeneratePoints(amplitudesSmooth);
        }

        protected override void Update()
        {
            base.Update();
            if (!_running) return;
            float t = AudioPlayerObj.Time_sec;
            segmentCreatorCenter?.TryCreateNext(t);
            segmentCreatorBack?.TryCreateNext(t);
            segmentCreatorLine0?.TryCreateNext(t);
            segmentCreatorLine1?.TryCreateNext(t);
            segmentCreatorLine2?.TryCreateNext(t);
            segmentCreatorLine3?.TryCreateNext(t);
            for (int i = 0; i < ContentStepsPerFrame; i++) ContentGenerator.TryCreateNext(t);
        }
    }
}
