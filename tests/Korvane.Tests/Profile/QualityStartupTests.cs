using Korvane.Managers;

namespace Korvane.Tests.Profile;

/// <summary>The engine level brought in line with the stored quality name when the game starts.</summary>
public class QualityStartupTests : EngineTest
{
    private sealed class Counter : IQualityObserver
    {
        public int Calls;
        public void OnQualityChange() => Calls++;
    }

    public QualityStartupTests() => QualityManager.Reset();

    public override void Dispose()
    {
        QualityManager.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData("QualityHigh", 3)]
    [InlineData("QualityMedium", 2)]
    [InlineData("QualityLow", 1)]
    [InlineData("QualityMinimal", 0)]
    [InlineData("QualityUltra", 3)] // an unknown name counts as the first entry, as the settings panel takes it
    [InlineData(null, 2)]           // nothing stored: the manager's own default, "QualityMedium"
    public void The_stored_name_sets_the_engine_level_without_storing_or_telling_anyone(string stored, int level)
    {
        if (stored != null) Preferences.SetString(QualityManager.PrefKey, stored);
        QualitySettings.SetQualityLevel(level == 0 ? 3 : 0); // anything else
        var counter = new Counter();
        QualityManager.AddObserver(counter);

        QualityManager.ApplyStoredLevel();

        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Same(GraphicsQuality.ForLevel(level), GraphicsQuality.Current);
        Assert.Equal(stored ?? QualityManager.DefaultQuality, QualityManager.CurrQuality);
        Assert.Equal(0, counter.Calls);
        Assert.Equal(stored != null, Preferences.HasKey(QualityManager.PrefKey));
    }
}
