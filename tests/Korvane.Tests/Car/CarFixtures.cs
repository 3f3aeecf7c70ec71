/*
 * Supplies the car tests with a predictable world: a straight, flat road and a car tied to a song
 * that stands still. CarRig.Make builds the audio, the car and its coordinates, then calls Init;
 * afterwards a test moves the car by writing the player's smoothed clock.
 */
using CoordinatesAnchor;
using Korvane.Characters;
using Korvane.Engine.Audio;
using Korvane.LevelModules;
using MathUtilsKit;
using SoundUtils;
using static Korvane.Tests.Audio.AudioTestKit;

namespace Korvane.Tests.Car;

/// <summary>A straight road along +z of <see cref="Length"/> units, flat, with its frame constant.</summary>
public sealed class StraightRoad : ISplineBuilder
{
    public double Length = 1000;
    public Vector3d Up = Vector3d.up;
    public Vector3d[] Points { get; set; }
    public Vector3d[] Normals { get; set; }
    public Vector3d[] Tangents { get; set; }
    public Vector3d[] Bitangents { get; set; }
    public List<Vector3d> Points_hires { get; set; }
    public List<Vector3d> Normals_hires { get; set; }
    public List<Vector3d> Tangents_hires { get; set; }
    public List<Vector3d> Bitangents_hires { get; set; }
    public void GeneratePoints(float[] amplitudes) { }
    /// <summary>
    /// Maps t linearly onto z, so t = 0.25 on the default length gives z = 250.
    /// </summary>
    public Vector3d GetPoint(double t) => new(0, 0, t * Length);
    public Vector3d GetNormal(double t, double delta) => Up;
    public Vector3d GetTangent(double t, double delta) => Vector3d.right;
    public Vector3d GetBitangent(double t, double delta) => Vector3d.forward;
    public int GetSeed() => 1;
}

/// <summary>A race-less car bound to a fixture road and a paused song whose clock the test drives by hand.</summary>
public sealed class CarRig
{
    public const int Rate = 44100;
    public const int Seconds = 10;
    public SplineCar Car;
    public AudioPlayer Player;
    public StraightRoad Road = new();
    public CoordsSystem Coords = new(2000, true, false, true);

    /// <summary>
    /// The configure callback runs after the car is instantiated but before Init, so its settings
    /// are in place when Init reads the car.
    /// </summary>
    public static CarRig Make(Action<SplineCar> configure = null)
    {
        var rig = new CarRig();
        new GameObject("audio").AddComponent<AudioSystemManager>();
        rig.Player = new GameObject("player").AddComponent<AudioPlayer>();
        // One channel of Rate × Seconds samples, so LengthPcm is expected to be 441000 and
        // positions in the song can be worked out by hand.
        rig.Player.SetSound(MakeSound(Constant(Rate * Seconds, 1000), 1, Rate));
        // The test sets the smoothed clock itself.
        rig.Player.enabled = false;
        rig.Car = CarTemplates.Default.Instantiate();
        configure?.Invoke(rig.Car);
        rig.Car.CoordsGoComponent.Coords = rig.Coords;
        rig.Car.Init(null, rig.Road, rig.Player);
        return rig;
    }

    public int LengthPcm => Player.Length_pcm;
}
