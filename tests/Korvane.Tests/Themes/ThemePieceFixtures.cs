using CoordinatesAnchor;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using MathUtilsKit;

namespace Korvane.Tests.Themes;

/// <summary>A road through given control points, walked linearly by index; its frame is the world's.</summary>
public sealed class PolylineRoad : Behaviour, ISplineBuilder
{
    public Vector3d[] Points { get; set; } = { new(0, 0, 0), new(0, 0, 1000) };
    public Vector3d[] Normals => null;
    public Vector3d[] Tangents => null;
    public Vector3d[] Bitangents => null;
    public List<Vector3d> Points_hires => null;
    public List<Vector3d> Normals_hires => null;
    public List<Vector3d> Tangents_hires => null;
    public List<Vector3d> Bitangents_hires => null;
    public void GeneratePoints(float[] amplitudes) { }

    public Vector3d GetPoint(double t)
    {
        double f = Math.Clamp(t, 0, 1) * (Points.Length - 1);
        int i = Math.Min((int)f, Points.Length - 2);
        return Points[i] + (Points[i + 1] - Points[i]) * (f - i);
    }

    public Vector3d GetNormal(double t, double delta) => new(0, 1, 0);
    public Vector3d GetTangent(double t, double delta) => new(1, 0, 0);
    public Vector3d GetBitangent(double t, double delta) => new(0, 0, 1);
    public int GetSeed() => 2147483647;

    /// <summary>Control points <paramref name="spacing"/> apart along z from 0, optionally winding sideways.</summary>
    public static Vector3d[] AlongZ(int count, double spacing, bool winding) =>
        Enumerable.Range(0, count).Select(i => new Vector3d(winding ? 60 * Math.Sin(i * 0.35) : 0, winding ? 10 * Math.Cos(i * 0.2) : 0, i * spacing)).ToArray();
}

/// <summary>Builds a theme's content creator on a road, with its lanes, manager and coordinates, and simple templates.</summary>
public static class ThemePieceFixtures
{
    public static readonly float[] Lanes = { -3.2f, 0f, 3.2f };

    /// <summary>How many copies each named template has built.</summary>
    public static readonly Dictionary<string, int> Made = new();

    public static T Creator<T>(ISplineBuilder road, float length, float[] beats, Action<T> setUp = null) where T : LevelContentGeneratorBase
    {
        Made.Clear();
        var go = new GameObject("Content");
        go.SetActive(false);
        var c = go.AddComponent<T>();
        c.pointsCreator = (Behaviour)road;
        c.lines = (float[])Lanes.Clone();
        c.crystal_prefab = Piece<LevelContentObj>("Crystal");
        c.pillar_prefab = Piece<LevelContentObj>("Pillar");
        c.endWall_prefab = Piece<LevelContentObj>("EndWall");
        setUp?.Invoke(c);
        go.SetActive(true);
        c.ContentManager = new GameObject("Manager").AddComponent<LevelContentManager>();
        c.Coords = new CoordsSystem(2000, true, false, true);
        c.BeatMap = beats;
        c.TrackLengthInSec = length;
        return c;
    }

    /// <summary>A content piece with its anchor (and, when asked, a trigger box of the given size on its root).</summary>
    public static Template<T> Piece<T>(string name, Vector3? box = null, Action<T> extra = null) where T : LevelContentObj =>
        new(name, () =>
        {
            Made[name] = Made.GetValueOrDefault(name) + 1;
            var go = new GameObject(name);
            var obj = go.AddComponent<T>();
            obj.coordsGoComponent = go.AddComponent<CoordsTr>();
            if (box is { } size)
            {
                var b = go.AddComponent<BoxCollider>();
                b.size = size;
                b.isTrigger = true;
            }
            extra?.Invoke(obj);
            return go;
        });

    /// <summary>Runs every key of the creator's schedule due by <paramref name="t"/>.</summary>
    public static void RunUntil(LevelContentGeneratorBase c, float t)
    {
        while (c.TryCreateNext(t)) { }
    }

    /// <summary>The live content objects of the given name.</summary>
    public static List<LevelContentObj> Live(LevelContentGeneratorBase c, string name) =>
        c.ContentManager.ContentObjects.Where(o => o != null && o.name == name).ToList();
}
