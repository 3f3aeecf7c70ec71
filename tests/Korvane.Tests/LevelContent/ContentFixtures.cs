/*
 * Builds the small level that the content tests run against. ContentLevel.Build creates a road, a
 * manager and a creator inside one scene template, then hands the creator its mode, manager,
 * coordinate system, track length and beat map. A test schedules content on Creator, runs the
 * schedule with RunUntil and reads the result from Manager.ContentObjects. The road is pure
 * arithmetic, so expected positions can be worked out by hand.
 */
using CoordinatesAnchor;
using Korvane.Constants;
using Korvane.LevelModules;
using Korvane.LevelModules.LevelContents;
using Korvane.Logic;
using MathUtilsKit;

namespace Korvane.Tests.LevelContent;

/// <summary>A straight road along +z (optionally banked), one control point per unit of z.</summary>
public sealed class StraightRoad : Behaviour, ISplineBuilder
{
    public int Count = 1000;
    public double BankDegrees;
    public double Height = 5;

    public Vector3d[] Points => Enumerable.Range(0, Count).Select(i => new Vector3d(0d, Height, i)).ToArray();
    public Vector3d[] Normals => null;
    public Vector3d[] Tangents => null;
    public Vector3d[] Bitangents => null;
    public List<Vector3d> Points_hires => null;
    public List<Vector3d> Normals_hires => null;
    public List<Vector3d> Tangents_hires => null;
    public List<Vector3d> Bitangents_hires => null;
    public void GeneratePoints(float[] amplitudes) { }
    /// <summary>
    /// Maps t from 0 to 1 onto z from 0 to Count - 1: with 1000 points, t = 0.25 gives z = 249.75.
    /// </summary>
    public Vector3d GetPoint(double t) => new(0d, Height, t * (Count - 1));
    /// <summary>
    /// The bank in radians, shared by the normal and the tangent so that they stay perpendicular
    /// unit vectors. The tangent here points across the road and the bitangent along it. At 20
    /// degrees the tangent is about (0.94, 0.34, 0) and the normal about (-0.34, 0.94, 0).
    /// </summary>
    private double Bank => BankDegrees * Math.PI / 180;
    public Vector3d GetNormal(double t, double delta) => new(-Math.Sin(Bank), Math.Cos(Bank), 0);
    public Vector3d GetTangent(double t, double delta) => new(Math.Cos(Bank), Math.Sin(Bank), 0);
    public Vector3d GetBitangent(double t, double delta) => new(0, 0, 1);
    public int GetSeed() => 7;
}

/// <summary>A content creator as a theme derives it.</summary>
public sealed class ModeCreator : LevelContentGeneratorBase
{
}

/// <summary>A level's content pieces: road, coordinate system, manager, creator and the three templates.</summary>
public sealed class ContentLevel
{
    public StraightRoad Road;
    public CoordsSystem Coords;
    public LevelContentManager Manager;
    public ModeCreator Creator;

    public static ContentLevel Build(string mode = CommonConstants.LevelMode_Standard, float trackLength = 200f, int roadPoints = 1000, double bank = 0,
        Action<GameObject> extra = null, Action<GameObject, LevelContentGeneratorBase> scene = null)
    {
        var level = new ContentLevel { Coords = new CoordsSystem(2000f, true, false, true) };
        // The factory fills the fields of the captured level as it builds, so Road, Manager and
        // Creator can be used only once Instantiate has run.
        new Template("level", () =>
        {
            var root = new GameObject("level");
            level.Road = root.AddComponent<StraightRoad>();
            level.Road.Count = roadPoints;
            level.Road.BankDegrees = bank;
            level.Manager = root.AddComponent<LevelContentManager>();
            var creatorGo = new GameObject("creator");
            creatorGo.transform.SetParent(root.transform, false);
            level.Creator = creatorGo.AddComponent<ModeCreator>();
            level.Creator.pointsCreator = level.Road;
            // Runs when the creator already has its road but before the three prefabs are
            // assigned, so prefabs set by this callback are overwritten below.
            scene?.Invoke(root, level.Creator);
            level.Creator.crystal_prefab = ContentTemplates.Make<Crystal>("crystal", extra: extra);
            level.Creator.pillar_prefab = ContentTemplates.Make<Pillar>("pillar", box: true, extra: extra);
            level.Creator.endWall_prefab = ContentTemplates.Make<LevelContentObj>("end wall", box: true, extra: extra);
            return root;
        }).Instantiate();
        // A null mode leaves the creator without a level logic, which lets a test cover that case
        // or add a logic of its own.
        if (mode != null)
        {
            var logic = new GameObject("level logic").AddComponent<MusicalLevelLogic>();
            logic.GameMode = mode;
            level.Creator.LevelLogic = logic;
        }
        level.Creator.ContentManager = level.Manager;
        level.Creator.Coords = level.Coords;
        level.Creator.TrackLengthInSec = trackLength;
        level.Creator.BeatMap = new float[64];
        return level;
    }

    /// <summary>Steps the schedule the way a level logic does, until nothing is due at the time.</summary>
    public int RunUntil(float songTime)
    {
        // Counts the keys that ran, removals as well as creations, including keys that an earlier
        // one added during this loop.
        int keys = 0;
        while (Creator.TryCreateNext(songTime)) keys++;
        return keys;
    }

    /// <summary>
    /// Compares the exact type, so Count of LevelContentObj finds end walls but no crystals or
    /// pillars. Destroyed objects compare equal to null and are left out.
    /// </summary>
    public int Count<T>() where T : LevelContentObj => Manager.ContentObjects.Count(o => o != null && o.GetType() == typeof(T));
}
