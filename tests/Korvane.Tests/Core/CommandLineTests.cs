namespace Korvane.Tests.Core;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--frames", "120", "--seed", "7", "--size", "800x600" });
        Assert.True(c.Headless);
        Assert.Equal(120, c.Frames);
        Assert.Equal(7, c.Seed);
        Assert.Equal((800, 600), (c.Width, c.Height));
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "3000000000")]
    [InlineData("--size", "big")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void Bad_command_lines_are_clear_errors(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Bad_options_exit_with_usage_and_code_2() => Assert.Equal(2, Program.Main(new[] { "--bogus" }));
}
