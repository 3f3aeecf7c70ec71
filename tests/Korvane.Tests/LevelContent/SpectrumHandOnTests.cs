/*
 * Checks that content built by a level's creator holds that creator's own spectrum. The scene
 * callback gives the creator a spectrum, and WithObserver hangs a recording child on the content.
 * After the run the test compares by reference what the recorders hold.
 */
using Korvane.LevelModules;
using SoundUtils;

namespace Korvane.Tests.LevelContent;

/// <summary>A spectrum observer that records what it was handed.</summary>
public sealed class RecordingObserver : Behaviour, ISpectrumObserver
{
    public SpectrumFlow SpectrumFlowBehaviour { get; set; }
}

public class SpectrumHandOnTests : EngineTest
{
    /// <summary>Gives a content object a child that follows the spectrum.</summary>
    private static void WithObserver(GameObject go)
    {
        var child = new GameObject("glow");
        child.transform.SetParent(go.transform, false);
        child.AddComponent<RecordingObserver>();
    }

    [Fact]
    public void CreatedContentFollowsTheCreatorsSpectrum()
    {
        SpectrumFlow spectrum = null;
        var level = ContentLevel.Build(extra: WithObserver, scene: (root, creator) => creator._spectrumFlow = spectrum = root.AddComponent<SpectrumFlow>());
        level.Creator.CreateCrystal(0.25f, 30f, 0f);
        level.Creator.CreatePillar(0.25f, 30f, 2f);
        level.Creator.CreateEndWall();
        level.RunUntil(30f);
        // The count comes first, because a loop over an empty list would pass without comparing
        // anything.
        Assert.Equal(3, level.Manager.ContentObjects.Count);
        foreach (var obj in level.Manager.ContentObjects)
            Assert.Same(spectrum, obj.GetComponentInChildren<RecordingObserver>().SpectrumFlowBehaviour);
    }
}
