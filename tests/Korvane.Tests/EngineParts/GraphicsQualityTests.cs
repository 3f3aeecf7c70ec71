/*
 * Checks the table of quality levels on its own, without rendering: how settings grow from level
 * to level, how an index is clamped, and how a particle maximum is scaled. Current is read through
 * the process-wide QualitySettings level.
 */
namespace Korvane.Tests.EngineParts;

public class GraphicsQualityTests : EngineTest
{
    [Fact]
    public void Every_lower_level_is_cheaper_in_each_setting()
    {
        // Starts at 1 because each level is compared with the one below it; strict steps between
        // neighbours order the whole table.
        for (int level = 1; level < QualitySettings.names.Length; level++)
        {
            var lo = GraphicsQuality.ForLevel(level - 1);
            var hi = GraphicsQuality.ForLevel(level);
            Assert.Equal(QualitySettings.names[level], hi.Name);
            Assert.True(lo.RenderScale < hi.RenderScale, $"render scale {lo.Name} vs {hi.Name}");
            Assert.True(lo.ParticleBudget < hi.ParticleBudget);
            Assert.True(lo.DrawDistance < hi.DrawDistance);
            // This is a divisor, so a larger one is cheaper. Neighbours may share a value, hence
            // the separate check that the two ends differ.
            Assert.True(lo.BloomDownsample >= hi.BloomDownsample);
            Assert.True(lo.BloomIterations < hi.BloomIterations);
        }
        Assert.NotEqual(GraphicsQuality.Minimal.BloomDownsample, GraphicsQuality.High.BloomDownsample);
    }

    [Theory]
    [InlineData(-3, "Minimal")]
    [InlineData(0, "Minimal")]
    [InlineData(3, "High")]
    [InlineData(9, "High")]
    public void Levels_outside_the_range_are_clamped(int level, string name) =>
        Assert.Equal(name, GraphicsQuality.ForLevel(level).Name);

    [Fact]
    public void Current_follows_the_engine_level()
    {
        QualitySettings.SetQualityLevel(1);
        Assert.Same(GraphicsQuality.Low, GraphicsQuality.Current);
        QualitySettings.SetQualityLevel(3);
        Assert.Same(GraphicsQuality.High, GraphicsQuality.Current);
        QualitySettings.SetQualityLevel(2);
    }

    /// <summary>
    /// The lowest level keeps a quarter: 1000 becomes 250. A maximum of 1 would give 0.25 but stays
    /// at 1, while 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(1000, 0, 250)]
    [InlineData(1000, 3, 1000)]
    public void Particle_limit_scales_a_system_maximum(int max, int level, int expected) =>
        Assert.Equal(expected, GraphicsQuality.ForLevel(level).ParticleLimit(max));
}
