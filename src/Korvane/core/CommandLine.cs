/*
 * Turns the argument array into one CommandLine object, going left to right and taking a value
 * from the next argument where an option needs one. Plain options fill fields, while the input
 * gestures go through their own small parsers and collect in lists in the order given. Anything
 * unknown, missing or malformed raises an ArgumentException whose text names the option or shows
 * the expected form, so a caller gets either a complete result or none. Nothing is carried out
 * here: files, themes, modes and scenes are kept as plain strings, unchecked.
 */
using System.Globalization;

namespace Korvane;

/// <summary>The game's command line, parsed in one place.</summary>
public sealed class CommandLine
{
    public bool Headless;
    /// <summary>
    /// -1 means not given; it cannot come from the command line, since NextLong refuses negative
    /// numbers.
    /// </summary>
    public long Frames = -1;
    public string ScreenshotPath;
    public int ScreenshotFrame = -1;
    public string Song;
    public string Theme;
    public string Mode;
    /// <summary>
    /// Null means not given, which keeps a seed of 0 usable.
    /// </summary>
    public int? Seed;
    public int Width = 1280, Height = 720;
    public bool Help;
    /// <summary>The scene to start in (the main scene when not given).</summary>
    public string Scene;
    /// <summary>Keys to hold at given frames (--press KEY@FRAME[:FRAMES]), for window checks of panels and steering.</summary>
    public readonly List<KeyPress> Presses = new();
    /// <summary>Clicks and drags to play at given frames (--click X,Y@FRAME, --drag X1,Y1:X2,Y2@FRAME), in window pixels.</summary>
    public readonly List<PointerGesture> Pointer = new();
    /// <summary>Texts to type at given frames (--type TEXT@FRAME), for window checks of text fields.</summary>
    public readonly List<(string text, int frame)> Typing = new();

    /// <summary>
    /// Parse does not read this text, so a new option needs both a case in its switch and an entry
    /// here.
    /// </summary>
    public const string Usage =
@"Usage: Korvane [options]
  --headless            run without a window (fixed time step, no drawing)
  --frames N            stop after N frames
  --screenshot PATH     save the window's image to PATH (PNG) and stop
  --screenshot-frame N  frame at which the screenshot is taken (default: the last frame, or 180)
  --song PATH           race this song file
  --level NAME          race this level theme (default Horizon); --theme is the same
  --mode NAME           game mode (LevelMode_Standard, LevelMode_Hard, LevelMode_Free, LevelMode_Cinematic)
  --seed N              seed the engine's random generator
  --size WxH            window size (default 1280x720)
  --scene NAME          start in this scene (ui-gallery shows every widget, content-gallery the level content)
  --press KEY@FRAME[:FRAMES]
                        hold a key from a frame for FRAMES frames (default 1; e.g. Escape@600, D@600:30),
                        may be repeated
  --click X,Y@FRAME     click the left mouse button at window pixel X,Y (from the top left) in a frame, may be repeated
  --drag X1,Y1:X2,Y2@FRAME  press at X1,Y1 in a frame, move to X2,Y2 over 12 frames and release, may be repeated
  --type TEXT@FRAME     type TEXT on the keyboard in a frame (into the text field that has the focus), may be repeated
  --help                this text";

    /// <summary>
    /// A repeated single-value option overwrites the earlier one, while the gesture options add up.
    /// Option names are case-sensitive, and --help does not end the parsing, so a bad argument
    /// after it still throws.
    /// </summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index forward, so the value is not read as an option in the
            // next round. The value is taken whatever it looks like: "--song --headless" gives a
            // song named "--headless".
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"option {a} needs a value");
                return args[++i];
            }
            long NextLong()
            {
                var v = Next();
                if (!long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
                    throw new ArgumentException($"option {a} needs a non-negative whole number, got '{v}'");
                return n;
            }
            int NextInt()
            {
                long n = NextLong();
                if (n > int.MaxValue) throw new ArgumentException($"option {a} needs a number up to {int.MaxValue}");
                return (int)n;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--frames": c.Frames = NextLong(); break;
                case "--screenshot": c.ScreenshotPath = Next(); break;
                case "--screenshot-frame": c.ScreenshotFrame = NextInt(); break;
                case "--song": c.Song = Next(); break;
                case "--level": case "--theme": c.Theme = Next(); break;
                case "--mode": c.Mode = Next(); break;
                case "--seed": c.Seed = NextInt(); break;
                case "--size":
                    // Only a lower-case x separates the two numbers, and both must be at least 64.
                    // The parsed values land directly in the fields; on a failure the exception
                    // discards the whole object.
                    var parts = Next().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out c.Width) || !int.TryParse(parts[1], out c.Height) || c.Width < 64 || c.Height < 64)
                        throw new ArgumentException("option --size needs WIDTHxHEIGHT, e.g. 1280x720");
                    break;
                case "--scene": c.Scene = Next(); break;
                case "--press": c.Presses.Add(ParsePress(a, Next())); break;
                case "--click": c.Pointer.Add(ParsePointer(a, Next(), false)); break;
                case "--drag": c.Pointer.Add(ParsePointer(a, Next(), true)); break;
                case "--type": c.Typing.Add(ParseTyping(a, Next())); break;
                case "--help": case "-h": c.Help = true; break;
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Checked after the loop so that the order of the two options does not matter.
        if (c.ScreenshotPath != null && c.Headless) throw new ArgumentException("--screenshot needs the window; leave out --headless");
        return c;
    }

    /// <summary>
    /// For a drag, "900,400:300,400@200" splits at the @ into points and frame 200, then at the
    /// colon into the start 900,400 and the end 300,400. A click must have exactly one point, which
    /// serves as both start and end.
    /// </summary>
    private static PointerGesture ParsePointer(string option, string v, bool drag)
    {
        string example = drag ? "X1,Y1:X2,Y2@FRAME, e.g. 900,400:300,400@200" : "X,Y@FRAME, e.g. 640,360@200";
        var at = v.Split('@');
        if (at.Length == 2 && int.TryParse(at[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) && frame >= 1)
        {
            var points = at[0].Split(':');
            if (points.Length == (drag ? 2 : 1) && points.All(p => TryPoint(p, out _)))
            {
                TryPoint(points[0], out var from);
                var to = from;
                if (drag) TryPoint(points[1], out to);
                return new PointerGesture(from, to, frame, drag);
            }
        }
        throw new ArgumentException($"option {option} needs {example} (pixels from the window's top left, frame 1 or later), got '{v}'");
    }

    /// <summary>
    /// Accepts two whole numbers from 0 up, with no upper limit, so a point may lie outside the
    /// window.
    /// </summary>
    private static bool TryPoint(string s, out Vector2 p)
    {
        p = default;
        var xy = s.Split(',');
        if (xy.Length != 2
            || !int.TryParse(xy[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            || !int.TryParse(xy[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
            || x < 0 || y < 0) return false;
        p = new Vector2(x, y);
        return true;
    }

    private static (string, int) ParseTyping(string option, string v)
    {
        // The last @ is the separator, so the text may contain others: "a@b@300" types "a@b" at
        // frame 300. An index of 0 would mean empty text and is refused like a missing @.
        int at = v.LastIndexOf('@');
        if (at <= 0 || !int.TryParse(v[(at + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw new ArgumentException($"option {option} needs TEXT@FRAME, e.g. \"drum & bass@300\", got '{v}'");
        return (v[..at], frame);
    }

    private static KeyPress ParsePress(string option, string v)
    {
        var parts = v.Split('@');
        // Without exactly one @ the span stays empty, and the length tests below fail before
        // span[0] is read.
        string[] span = parts.Length == 2 ? parts[1].Split(':') : Array.Empty<string>();
        int frames = 1;
        // Key names match in any case. Enum.TryParse also accepts numbers, hence the IsDefined
        // test. NumberStyles.None allows digits only, without signs or spaces; frame 0 passes
        // here, unlike for clicks and typing. "D@600:30" gives frame 600 held for 30 frames, and
        // "D@600" leaves the count at 1.
        if (parts.Length != 2 || span.Length is < 1 or > 2
            || !Enum.TryParse(parts[0], true, out KeyCode key) || key == KeyCode.None || !Enum.IsDefined(key)
            || !int.TryParse(span[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)
            || (span.Length == 2 && (!int.TryParse(span[1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)))
            throw new ArgumentException($"option {option} needs KEY@FRAME or KEY@FRAME:FRAMES, e.g. Escape@600 or D@600:30, got '{v}'");
        return new KeyPress(key, frame, frames);
    }
}
