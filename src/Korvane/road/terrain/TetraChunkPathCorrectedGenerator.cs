/*
 * Shapes the base noise height by the road's points, which the TetraGrid_module setter caches and
 * GetHei finds through a table indexed by whole z. While either array is null or empty, the noise
 * height passes through unchanged.
 */
using MathUtilsKit;

namespace Korvane.LevelModules;

/// <summary>
/// The default field lifted with half the road's height and pressed below the road wherever it passes; from a line
/// before the road's run-out on it drops out of sight.
/// </summary>
public class TetraChunkPathCorrectedGenerator : TetraChunkDefaultGenerator
{
    public float xThreshold = 8f;
    public float yThreshold = 2f;
    public OffsettedSplineBuilder pointsCreator;
    public double deadLineOffset = 100;
    private Vector3d[] points;
    private int[] points_index_z;

    public override TetraGrid TetraGrid_module
    {
        get => base.TetraGrid_module;
        set
        {
            base.TetraGrid_module = value;
            // The builder must hold its arrays before the module is assigned; arrays it swaps in
            // later are not seen here.
            points = pointsCreator.Points;
            points_index_z = pointsCreator.Points_index_z;
        }
    }

    public override float GetHei(float x, float z, float xx, float zz)
    {
        float hei = base.GetHei(x, z, xx, zz);
        if (points == null || points.Length == 0 || points_index_z == null || points_index_z.Length == 0) return hei;
        int a = Math.Clamp((int)z, 0, points_index_z.Length - 1);
        if (points_index_z[a] == 0) return 0f;
        int count = points.Length;
        int deadIndex = Math.Clamp(count - pointsCreator.outroLen, 0, count - 1);
        if (z >= (float)(int)(points[deadIndex].z - deadLineOffset)) return -100000f;
        int c = Math.Clamp(points_index_z[a], 0, count - 1);
        // A road point 10 above minHeight lifts the ground by 5.
        double result = hei + (points[c].y - pointsCreator.minHeight) * 0.5;
        for (int i = -5; i <= 5; i++)
        {
            int d = Math.Clamp(points_index_z[a] + i, 0, count - 1);
            // The lowest cap among the neighbouring points wins: with yThreshold = 2, a point at y
            // = 10 closer than xThreshold in x holds the ground to 8 or less.
            if (Math.Abs(points[d].x - x) < xThreshold) result = Math.Min(result, points[d].y - yThreshold);
        }
        return (float)result;
    }
}
