using ActionTimelines;
using CoordinatesAnchor;
using Korvane.Effects;
using Korvane.Managers;
using MathUtilsKit;
using SoundUtils;

namespace Korvane.LevelModules;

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
