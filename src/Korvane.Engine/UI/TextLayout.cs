/*
 * Turns a label's text into positioned lines of uniformly styled runs. Build is the core: Parse
 * strips the tags into spans, SplitWords cuts these into pieces, and the pieces are placed left to
 * right, wrapped and joined into runs; only then are trailing spaces trimmed and lines aligned,
 * since alignment needs the final widths and line count. ForDrawing calls Build with the label's
 * rectangle, repeatedly for best fit, and cuts lines that do not fit. Run.X counts from the start
 * of its line, while Line.X and Line.Y are in the area's units with y pointing up.
 */
namespace Korvane.Engine;

/// <summary>Text laid out into lines and coloured runs inside a rectangle; shared by measuring and drawing.</summary>
public sealed class TextLayout
{
    public readonly struct Run
    {
        public readonly string Text; public readonly Color Color; public readonly float X; public readonly int Size; public readonly FontStyle Style;
        public Run(string text, Color color, float x, int size, FontStyle style) { Text = text; Color = color; X = x; Size = size; Style = style; }
    }
    public sealed class Line { public readonly List<Run> Runs = new(); public float Width; public float Y; public float X; }
    public readonly List<Line> Lines = new();
    public int FontSize;
    public float LineHeight;

    /// <summary>
    /// A stretch of text between tags. A null Color or Size means no tag applies, and Build falls
    /// back to the label's colour and the requested font size.
    /// </summary>
    private readonly struct Span
    {
        public readonly string Text; public readonly Color? Color; public readonly int? Size; public readonly FontStyle Style;
        public Span(string t, Color? c, int? s, FontStyle st) { Text = t; Color = c; Size = s; Style = st; }
    }

    /// <summary>
    /// Tags that Parse does not accept stay in the result as text, just as they are drawn.
    /// </summary>
    public static string PlainText(Text t)
    {
        if (!t.supportRichText) return t.text;
        return string.Concat(Parse(t.text, t.fontStyle).Select(s => s.Text));
    }

    private static List<Span> Parse(string s, FontStyle baseStyle)
    {
        var spans = new List<Span>();
        // Stacks let a closing tag return to the enclosing colour or size; bold and italic need
        // only a nesting count.
        var colors = new Stack<Color>(); var sizes = new Stack<int>();
        int bold = 0, italic = 0;
        var sb = new System.Text.StringBuilder();
        // The label's own style is combined with the counts, so a closing b tag cannot remove
        // boldness that comes from the label.
        FontStyle Style() => (bold > 0 || baseStyle is FontStyle.Bold or FontStyle.BoldAndItalic, italic > 0 || baseStyle is FontStyle.Italic or FontStyle.BoldAndItalic) switch
        {
            (true, true) => FontStyle.BoldAndItalic,
            (true, false) => FontStyle.Bold,
            (false, true) => FontStyle.Italic,
            _ => FontStyle.Normal
        };
        // Must run before a tag changes the state, so that the text gathered so far keeps its old
        // look. Empty stretches produce no span.
        void Flush()
        {
            if (sb.Length == 0) return;
            spans.Add(new Span(sb.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, Style()));
            sb.Clear();
        }
        int i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                int close = s.IndexOf('>', i);
                if (close > i)
                {
                    // An unknown tag or an unreadable colour or size leaves handled false. Only
                    // its opening bracket is then copied and the scan goes on from the next
                    // character, so in "<x<b>" the text "<x" is kept and the b tag still works.
                    string tag = s.Substring(i + 1, close - i - 1).Trim();
                    string lower = tag.ToLowerInvariant();
                    bool handled = true;
                    if (lower.StartsWith("color=") && TryColor(tag[6..].Trim('"', '\''), out var c)) { Flush(); colors.Push(c); }
                    else if (lower == "/color") { Flush(); if (colors.Count > 0) colors.Pop(); }
                    else if (lower.StartsWith("size=") && int.TryParse(tag[5..], out var sz)) { Flush(); sizes.Push(sz); }
                    else if (lower == "/size") { Flush(); if (sizes.Count > 0) sizes.Pop(); }
                    else if (lower == "b") { Flush(); bold++; }
                    else if (lower == "/b") { Flush(); bold = Math.Max(0, bold - 1); }
                    else if (lower == "i") { Flush(); italic++; }
                    else if (lower == "/i") { Flush(); italic = Math.Max(0, italic - 1); }
                    else handled = false;
                    if (handled) { i = close + 1; continue; }
                }
            }
            sb.Append(s[i]);
            i++;
        }
        Flush();
        return spans;
    }

    private static readonly Dictionary<string, Color> Named = new()
    {
        ["black"] = Color.black, ["blue"] = new Color(0, 0, 1), ["green"] = new Color(0, 0.5f, 0), ["lime"] = new Color(0, 1, 0),
        ["red"] = Color.red, ["white"] = Color.white, ["yellow"] = new Color(1, 1, 0), ["orange"] = new Color(1, 0.647f, 0),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f), ["gray"] = new Color(0.5f, 0.5f, 0.5f), ["cyan"] = Color.cyan, ["aqua"] = Color.cyan,
        ["magenta"] = Color.magenta, ["purple"] = new Color(0.5f, 0, 0.5f), ["brown"] = new Color(0.647f, 0.165f, 0.165f),
        ["silver"] = new Color(0.753f, 0.753f, 0.753f), ["navy"] = new Color(0, 0, 0.5f), ["olive"] = new Color(0.5f, 0.5f, 0),
        ["teal"] = new Color(0, 0.5f, 0.5f), ["maroon"] = new Color(0.5f, 0, 0),
    };
    private static bool TryColor(string v, out Color c)
    {
        // Names match in any letter case; other values must start with '#'.
        if (Named.TryGetValue(v.ToLowerInvariant(), out c)) return true;
        if (v.StartsWith('#') && Color.TryParseHtmlString(v, out c)) return true;
        c = default;
        return false;
    }

    /// <summary>Lays the label's text out in <paramref name="area"/> (local units) at the given font size.</summary>
    public static TextLayout Build(Text t, Rect area, int fontSize)
    {
        var m = Text.Measurer;
        var layout = new TextLayout { FontSize = fontSize, LineHeight = m.LineHeight(t.font, fontSize) * t.lineSpacing };
        var spans = t.supportRichText ? Parse(t.text, t.fontStyle) : new List<Span> { new(t.text, null, null, t.fontStyle) };
        bool wrap = t.horizontalOverflow == HorizontalWrapMode.Wrap;
        // At least 1, so a zero or negative width still gives a usable limit.
        float maxW = wrap ? MathF.Max(1f, area.width) : float.MaxValue;
        // Keeps size tags in proportion during best fit: with a label size of 20 and a trial size
        // of 10, a tag of 40 is laid out at 20.
        float scale = t.fontSize > 0 ? (float)fontSize / t.fontSize : 1f;
        var line = new Line();
        // One line exists from the start, so empty text still yields a line and takes up one line
        // of height.
        layout.Lines.Add(line);
        // The pen position carries over from span to span, so a tag in mid-sentence does not break
        // the line.
        float x = 0;
        foreach (var span in spans)
        {
            int size = span.Size.HasValue ? (int)MathF.Round(span.Size.Value * scale) : fontSize;
            var color = span.Color ?? t.color;
            // split into words keeping spaces so that wrapping breaks between words
            var paragraphs = span.Text.Replace("\r\n", "\n").Split('\n');
            for (int p = 0; p < paragraphs.Length; p++)
            {
                if (p > 0) { line.Width = x; line = new Line(); layout.Lines.Add(line); x = 0; }
                foreach (var word in SplitWords(paragraphs[p]))
                {
                    float w = m.MeasureWidth(word, t.font, size, span.Style);
                    // Needs x > 0 so that an overlong word does not leave an empty line behind.
                    // Spaces never cause a break: with a limit of 100, "hello" (60), a space (10)
                    // and "world" (50) put "world" on a new line and leave the space to be trimmed
                    // below.
                    if (wrap && x > 0 && x + w > maxW && !string.IsNullOrWhiteSpace(word))
                    {
                        line.Width = x; line = new Line(); layout.Lines.Add(line); x = 0;
                    }
                    // While wrapping, spaces that would open any line but the first are dropped,
                    // including those after a newline.
                    if (x == 0 && word.Length > 0 && word[0] == ' ' && line.Runs.Count == 0 && layout.Lines.Count > 1 && wrap) continue;
                    if (wrap && w > maxW && word.Length > 1)
                    {
                        // a single word wider than the line is broken by characters
                        foreach (var ch in word)
                        {
                            var cs = ch.ToString();
                            float cw = m.MeasureWidth(cs, t.font, size, span.Style);
                            // The x > 0 test puts at least one character on each line, even if it
                            // is wider than the limit.
                            if (x > 0 && x + cw > maxW) { line.Width = x; line = new Line(); layout.Lines.Add(line); x = 0; }
                            line.Runs.Add(new Run(cs, color, x, size, span.Style));
                            x += cw;
                        }
                        continue;
                    }
                    AddRun(line, word, color, x, size, span.Style);
                    x += w;
                }
            }
        }
        line.Width = x;
        // trailing spaces do not count for alignment
        foreach (var l in layout.Lines)
        {
            // Loops because removing a run of nothing but spaces can expose another run that ends
            // in spaces, for example one of a different colour.
            while (l.Runs.Count > 0 && l.Runs[^1].Text.EndsWith(' '))
            {
                var last = l.Runs[^1];
                var kept = last.Text.TrimEnd(' ');
                if (kept.Length == 0) { l.Width = last.X; l.Runs.RemoveAt(l.Runs.Count - 1); continue; }
                l.Width = last.X + m.MeasureWidth(kept, t.font, last.Size, last.Style);
                l.Runs[^1] = new Run(kept, last.Color, last.X, last.Size, last.Style);
            }
        }
        float totalH = layout.Lines.Count * layout.LineHeight;
        // Reads the alignment as a cell in rows of three: 5 gives row 1 and column 2, which is
        // middle right.
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
        // For an area from 0 to 100 and two lines of 20, the top edge is 100, 70 or 40 for rows 0,
        // 1 and 2.
        float top = row switch { 0 => area.yMax, 1 => area.y + area.height / 2 + totalH / 2, _ => area.y + totalH };
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var l = layout.Lines[i];
            l.Y = top - (i + 1) * layout.LineHeight; // baseline box bottom, local units, y up
            l.X = col switch { 0 => area.x, 1 => area.x + (area.width - l.Width) / 2, _ => area.xMax - l.Width };
        }
        return layout;
    }

    // words of one look on one line join into one run
    private static void AddRun(Line line, string text, Color color, float x, int size, FontStyle style)
    {
        if (line.Runs.Count > 0)
        {
            var last = line.Runs[^1];
            // Joining keeps the first run's X, which holds because each piece starts where the
            // last one ended.
            if (last.Color == color && last.Size == size && last.Style == style)
            {
                line.Runs[^1] = new Run(last.Text + text, color, last.X, size, style);
                return;
            }
        }
        line.Runs.Add(new Run(text, color, x, size, style));
    }

    /// <summary>
    /// Cuts where spaces and other characters meet, so "ab  cd" gives "ab", "  " and "cd". A
    /// character above 0x2E80 becomes a piece of its own, which allows a line break on either side
    /// of it. Empty input gives no pieces.
    /// </summary>
    private static IEnumerable<string> SplitWords(string s)
    {
        int start = 0;
        for (int i = 1; i <= s.Length; i++)
        {
            if (i == s.Length || (s[i] == ' ') != (s[i - 1] == ' ') || s[i] > 0x2E80 || s[i - 1] > 0x2E80)
            {
                yield return s[start..i];
                start = i;
            }
        }
    }

    /// <summary>The layout as drawn in the label's rectangle, with best fit and vertical truncation applied.</summary>
    public static TextLayout ForDrawing(Text t)
    {
        var r = t.rectTransform?.rect ?? new Rect(0, 0, 0, 0);
        int size = t.fontSize;
        if (t.resizeTextForBestFit)
        {
            size = t.resizeTextMaxSize;
            // Tries sizes downwards and returns the first that fits, at the cost of a full layout
            // per size. If none above the minimum fits, the layout below uses the minimum and may
            // be truncated.
            while (size > t.resizeTextMinSize)
            {
                var l = Build(t, r, size);
                bool fitsW = t.horizontalOverflow == HorizontalWrapMode.Wrap || l.Lines.All(x => x.Width <= r.width);
                if (fitsW && l.Lines.Count * l.LineHeight <= r.height + 0.5f) return l;
                size--;
            }
        }
        var layout = Build(t, r, size);
        if (t.verticalOverflow == VerticalWrapMode.Truncate && layout.Lines.Count > 1)
        {
            // Keeps whole lines with half a unit of tolerance, and at least one: height 50 with
            // lines of 20 gives 50.5 / 20, so 2 lines stay.
            int fit = Math.Max(1, (int)((r.height + 0.5f) / layout.LineHeight));
            if (fit < layout.Lines.Count)
            {
                layout.Lines.RemoveRange(fit, layout.Lines.Count - fit);
                // Fewer lines make a shorter block, so middle and bottom alignment need new Y
                // values; widths are unchanged, so X stays.
                float totalH = fit * layout.LineHeight;
                int row = (int)t.alignment / 3;
                float top = row switch { 0 => r.yMax, 1 => r.y + r.height / 2 + totalH / 2, _ => r.y + totalH };
                for (int i = 0; i < layout.Lines.Count; i++) layout.Lines[i].Y = top - (i + 1) * layout.LineHeight;
            }
        }
        return layout;
    }
}
