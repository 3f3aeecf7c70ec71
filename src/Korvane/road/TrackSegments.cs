using ActionTimelines;
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.Managers;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules
{
    /// <summary>Builds the mesh of one run of road points.</summary>
    public interface ITrackMeshCreator
    {
        Mesh CreateMesh(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, int startIndex, int endIndex,
                        bool calculateBounds, bool calculateNormals);
    }

    /// <summary>
    /// Extrudes a road layer's cross-section along a run of road points: K contour points per row, one row per road
    /// point, the mesh local to the run's first point.
    /// </summary>
    public class TrackMeshCreator : Behaviour, ITrackMeshCreator
    {
        /// <summary>Markers whose local x and y give the cross-section (when set, they replace <see cref="contour"/>).</summary>
        public Transform[] contourGizmo;
        /// <summary>The cross-section across the road: x sideways (along the tangent), y up (along the normal).</summary>
        public Vector2[] contour = Array.Empty<Vector2>();
        /// <summary>Texture u of each contour point.</summary>
        public float[] uv_x = Array.Empty<float>();

        protected override void Awake()
        {
            if (contourGizmo != null && contourGizmo.Length > 0)
            {
                contour = new Vector2[contourGizmo.Length];
                for (int k = 0; k < contourGizmo.Length; k++)
                {
                    var p = contourGizmo[k].localPosition;
                    contour[k] = new Vector2(p.x, p.y);
                }
            }
        }

        public virtual Mesh CreateMesh(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, int startIndex, int endIndex,
                                       bool calculateBounds, bool calculateNormals)
        {
            int K = contour.Length;
            int L = endIndex - startIndex + 1;
            if (K == 0 || L <= 0) return new Mesh { name = "Track segment" };
            var verts = new Vector3[K * L];
            var uvs = new Vector2[K * L];
            var origin = points[startIndex];
            int span = endIndex - startIndex;
            for (int i = startIndex; i <= endIndex; i++)
            {
                int row = (i - startIndex) * K;
                // A run of one point has no length: its only row sits at v = 0.
                float v = span > 0 ? (float)(i - startIndex) / span : 0f;
                for (int k = 0; k < K; k++)
                {
                    var c = contour[k];
                    var p = points[i] + tangents[i] * c.x + normals[i] * c.y - origin;
                    verts[row + k] = (Vector3)p;
                    uvs[row + k] = new Vector2(k < uv_x.Length ? uv_x[k] : K > 1 ? (float)k / (K - 1) : 0f, v);
                }
            }
            var tris = new int[6 * Math.Max(0, K - 1) * Math.Max(0, L - 1)];
            int t = 0;
            for (int r = 0; r + 1 < L; r++)
            {
                int b = r * K;
                for (int k = 0; k + 1 < K; k++)
                {
                    tris[t++] = b + k; tris[t++] = b + k + K; tris[t++] = b + k + K + 1;
                    tris[t++] = b + k; tris[t++] = b + k + K + 1; tris[t++] = b + k + 1;
                }
            }
            var mesh = new Mesh { name = "Track segment" };
            mesh.vertices = verts;
            mesh.uv = uvs;
            mesh.triangles = tris;
            if (calculateBounds) mesh.RecalculateBounds();
            if (calculateNormals) mesh.RecalculateNormals();
            return mesh;
        }
    }

    /// <summary>One piece of a road layer: its mesh, its anchored place and the spectrum it follows.</summary>
    public class TrackSegment : Behaviour
    {
        public MeshFilter mf;
        public SpectrumColorReaction spectrumColorReaction;
        public CoordsTr coordsGoComponent;

        public SpectrumFlow SpectrumFlowComponent { get; set; }

        public virtual CoordsTr CoordsGoComponent => coordsGoComponent;

        protected override void Start()
        {
            if (spectrumColorReaction != null) spectrumColorReaction.SpectrumFlowBehaviour = SpectrumFlowComponent;
        }
    }

    /// <summary>
    /// Streams one road layer: every segment is scheduled on a song-time timeline at level set-up, created
    /// <see cref="delta_sec"/> seconds of song before the car reaches it and destroyed about as long after the car
    /// has left it. At most one segment is made per frame, in about one frame of four.
    /// </summary>
    public class TrackSegmentCreator : Behaviour
    {
        public event Action<TrackSegment, Vector3d, Vector3d> OnSegmentCreated;

        public SpectrumFlow spectrumFlow;
        public Template<TrackSegment> segmentTemplateHigh;
        public Template<TrackSegment> segmentTemplateMedium;
        public Template<TrackSegment> segmentTemplateLow;
        public Template<TrackSegment> segmentTemplateMinimal;
        public int maxPointsPerSegment = 32;
        public float delta_sec = 15f;

        /// <summary>The draw that lets a frame try the timeline (it tries on 0); the engine's 0..3 by default.</summary>
        public Func<int> TryDraw { get; set; } = () => EngineRandom.Range(0, 4);

        public CoordsSystem Coords { get; set; }
        public ActionTimeline ActionTimelineObj { get; set; }

        protected override void Awake()
        {
            ActionTimelineObj ??= new ActionTimeline();
        }

        /// <summary>Schedules every segment of the road on the timeline.</summary>
        public void PreGenerateSegments(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, ITrackMeshCreator meshCreator, float trackLenInSec)
        {
            ActionTimelineObj ??= new ActionTimeline();
            int N = points.Length;
            int S = Math.Max(1, maxPointsPerSegment);
            for (int i = 0; i < N; i += S)
            {
                int startIndex = i;
                int endIndex = Math.Min(i + S, N - 1);
                float t_sec = (float)i / N * trackLenInSec;
                float destrTime = delta_sec * 2f + (float)(i + S) / N * trackLenInSec;
                ActionTimelineObj.Add(() =>
                {
                    var seg = CreateSegment(points, normals, tangents, meshCreator, startIndex, endIndex);
                    if (seg != null) Destroy(seg.gameObject, destrTime - t_sec);
                }, t_sec - delta_sec);
            }
        }

        /// <summary>Tries the next due segment (only when this frame's draw is 0); true when one was made.</summary>
        public bool TryCreateNext(float t_sec)
        {
            if (TryDraw() != 0) return false;
            return ActionTimelineObj != null && ActionTimelineObj.TryInvokeNext(t_sec);
        }

        /// <summary>The template for a quality name: medium, low and minimal by name, high for anything else.</summary>
        public Template<TrackSegment> TemplateFor(string quality) => quality switch
        {
            "QualityMedium" => segmentTemplateMedium,
            "QualityLow" => segmentTemplateLow,
            "QualityMinimal" => segmentTemplateMinimal,
            _ => segmentTemplateHigh,
        };

        /// <summary>Builds the segment of points <paramref name="startIndex"/> … <paramref name="endIndex"/> now.</summary>
        public TrackSegment CreateSegment(Vector3d[] points, Vector3d[] normals, Vector3d[] tangents, ITrackMeshCreator meshCreator, int startIndex, int endIndex)
        {
            var template = TemplateFor(QualityManager.CurrQuality);
            var segment = Instantiate(template);
            var coords = segment.CoordsGoComponent;
            if (coords != null)
            {
                coords.Coords = Coords;
                coords.PosInCoords = points[startIndex];
            }
            var mesh = meshCreator.CreateMesh(points, normals, tangents, startIndex, endIndex, true, true);
            if (segment.mf != null) segment.mf.mesh = mesh;
            segment.SpectrumFlowComponent = spectrumFlow;
            foreach (var obs in segment.gameObject.GetComponentsInChildren<ISpectrumObserver>(true))
                obs.SpectrumFlowBehaviour = spectrumFlow;
            OnSegmentCreated?.Invoke(segment, points[startIndex], points[endIndex]);
            return segment;
        }
    }
}
