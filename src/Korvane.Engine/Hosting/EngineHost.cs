namespace Korvane.Engine;

/// <summary>Runs a world on a back end until it closes, the game quits or a frame limit is reached.</summary>
public static class EngineHost
{
    public static bool IsHeadless { get; private set; } = true;

    public static void Attach(World world, IPlatformBackend backend)
    {
        IsHeadless = backend.IsHeadless;
        world.Renderer = backend.IsHeadless ? null : backend.Render;
    }

    /// <summary>Runs frames; returns the number run.</summary>
    public static long Run(World world, IPlatformBackend backend, long maxFrames = long.MaxValue)
    {
        Attach(world, backend);
        World.Current = world;
        long n = 0;
        while (n < maxFrames && !backend.ShouldClose && !world.QuitRequested)
        {
            float dt = backend.BeginFrame();
            Input.AdvanceFrame(dt);
            world.Step(dt);
            n++;
        }
        world.SendApplicationQuit();
        // player data handed to the background writer is on the disk before the game goes
        AtomicFile.WaitForQueued();
        return n;
    }

    /// <summary>Steps the current world a number of frames with a fixed time step (tests).</summary>
    public static void StepFrames(int frames, float dt = 1f / 60f)
    {
        var w = World.Current;
        for (int i = 0; i < frames; i++)
        {
            Input.State.NewFrame();
            Input.AdvanceFrame(dt);
            w.Step(dt);
        }
    }
}
