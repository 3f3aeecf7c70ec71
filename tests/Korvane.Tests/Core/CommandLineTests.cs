/*
 * Checks how command-line arguments become options, pointer gestures and typed texts, and how
 * malformed ones are refused. Most tests call CommandLine.Parse directly; the last goes through
 * Program.Main to see the exit code.
 */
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

    /// <summary>
    /// Some cases fail on range or combination, not on form: 3000000000 is above the int limit of
    /// 2147483647, frame 0 is too early for a gesture, and --headless cannot go with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "3000000000")]
    [InlineData("--size", "big")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--click", "640,360")]
    [InlineData("--click", "640@20")]
    [InlineData("--click", "-5,10@20")]
    [InlineData("--click", "640,360@0")]
    [InlineData("--click", "640,360:10,10@20")]
    [InlineData("--drag", "640,360@20")]
    [InlineData("--drag", "1,2:3@20")]
    [InlineData("--type", "neon")]
    [InlineData("--type", "@20")]
    [InlineData("--type", "neon@0")]
    public void Bad_command_lines_are_clear_errors(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void Clicks_and_drags_are_read_in_window_pixels_with_their_frames()
    {
        // Clicks and drags share one list in the order given. A click is stored with its end equal
        // to its start and the last flag false.
        var c = CommandLine.Parse(new[] { "--click", "640,360@200", "--drag", "900,400:300,410@250", "--click", "10,20@300" });
        Assert.Equal(new[]
        {
            new PointerGesture(new Vector2(640, 360), new Vector2(640, 360), 200, false),
            new PointerGesture(new Vector2(900, 400), new Vector2(300, 410), 250, true),
            new PointerGesture(new Vector2(10, 20), new Vector2(10, 20), 300, false),
        }, c.Pointer);
    }

    [Fact]
    public void Typed_texts_keep_every_character_before_their_last_at_sign()
    {
        var c = CommandLine.Parse(new[] { "--type", "drum & bass@300", "--type", "a@b.c@310" });
        Assert.Equal(new[] { ("drum & bass", 300), ("a@b.c", 310) }, c.Typing);
    }

    [Fact]
    public void Bad_options_exit_with_usage_and_code_2() => Assert.Equal(2, Program.Main(new[] { "--bogus" }));
}
