using System.Runtime.CompilerServices;
using Korvane.Logic;

namespace Korvane.Tests.Race.Panels;

/// <summary>Races in one process: nothing of a run outlives it once it is restarted or left.</summary>
public class RaceLeakTests : RacePanelsFixture
{
    /// <summary>Weak references to the run's level logic, in-race module, camera and car.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] Watch()
    {
        var logic = Logic;
        return new[]
        {
            new WeakReference(logic), new WeakReference(Module),
            new WeakReference(EngineObject.FindObjectOfType<VirtualCameraControlByOrientation>(true)),
            new WeakReference(logic.Character),
        };
    }

    private static string Alive(WeakReference[] refs)
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
            GC.WaitForPendingFinalizers();
        }
        return string.Join(", ", refs.Where(r => r.IsAlive).Select(r => r.Target?.GetType().Name));
    }

    // kept out of the test's own frame, which would otherwise hold the run it reached
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Leave(string way)
    {
        if (way == "restart") Logic.Restart();
        else Logic.GoToMenu();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsNewRun(WeakReference old) => Logic != null && Logic.SetupDone && !ReferenceEquals(Logic, old.Target);

    [Theory]
    [InlineData("restart")]
    [InlineData("menu")]
    public void Nothing_of_the_earlier_race_stays_reachable(string way)
    {
        StartRace(frames: 30);
        var refs = Watch();
        Assert.All(refs, r => Assert.True(r.IsAlive));
        Leave(way);
        Step(10);
        Assert.True(way == "restart" ? IsNewRun(refs[0]) : Korvane.Managers.MainManager.MainStateMachine.State is StartMenuState);
        Assert.Equal("", Alive(refs));
    }
}
