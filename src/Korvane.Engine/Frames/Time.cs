/*
 * Forwards clock reads and settings to the TimeState of World.Current, which is looked up on each
 * access and created if there is none yet. Values therefore follow whichever world is being
 * stepped.
 */
namespace Korvane.Engine;

/// <summary>Static view of the current world's clock.</summary>
public static class Time
{
    private static TimeState S => World.Current.Time;
    public static float timeScale
    {
        get => S.TimeScale;
        set
        {
            // NaN needs its own test because the comparison with 0 is false for it.
            if (value < 0f || float.IsNaN(value)) throw new ArgumentException("Time scale must be a non-negative number");
            S.TimeScale = value;
        }
    }
    /// <summary>Scaled seconds since the last frame (the fixed step inside fixed updates).</summary>
    public static float deltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float smoothDeltaTime => S.DeltaTime;
    /// <summary>
    /// From 131072 seconds, about 36 hours, neighbouring floats are 1/64 second apart; timeAsDouble
    /// keeps the finer value.
    /// </summary>
    public static float time => (float)S.GameTime;
    public static double timeAsDouble => S.GameTime;
    public static float unscaledTime => (float)S.UnscaledTime;
    public static float realtimeSinceStartup => (float)S.RealTime;
    public static double realtimeSinceStartupAsDouble => S.RealTime;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float fixedTime => (float)S.FixedTime;
    public static float maximumDeltaTime { get => S.MaximumDeltaTime; set => S.MaximumDeltaTime = value; }
    public static int frameCount => (int)World.Current.FrameCount;
}
