using Precinct.Engine.Core;

namespace Precinct.Engine.Ui;

/// <summary>
/// Breaks a label into lines: at newlines, and with wrapping at the last space that keeps a line
/// within the width (a word longer than the line is cut between letters). Spaces at a wrap point are
/// dropped. Fills a caller's list, so laying out text every frame allocates nothing.
/// </summary>
public static class TextLayout
{
    public static void Lay(string text, float size, bool bold, float maxWidth, IGlyphMetrics metrics, List<TextLine> lines)
    {
        lines.Clear();
        bool wrap = maxWidth > 0f;
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = metrics.Advance(c, size, bold);
            if (wrap && c != ' ' && width + advance > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    int next = lastSpace + 1;
                    while (next < i && text[next] == ' ') next++;
                    lineStart = next;
                    width = Measure(text, lineStart, i - lineStart, size, bold, metrics);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            // A wrap point is the first space of a run; the run itself is dropped at the break.
            if (c == ' ' && i > lineStart && text[i - 1] != ' ')
            {
                widthAtSpace = width;
                lastSpace = i;
            }
            width += advance;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, TrimmedWidth(text, lineStart, text.Length - lineStart, width, size, bold, metrics)));
    }

    public static float Measure(string text, int start, int length, float size, bool bold, IGlyphMetrics metrics)
    {
        float w = 0f;
        for (int i = start; i < start + length; i++) w += metrics.Advance(text[i], size, bold);
        return w;
    }

    /// <summary>The total height of the lines at a size.</summary>
    public static float Height(int lineCount, float size, bool bold, float lineSpacing, IGlyphMetrics metrics)
        => lineCount <= 0 ? 0f : metrics.LineHeight(size, bold) * (1f + (lineCount - 1) * lineSpacing);

    /// <summary>The largest size from <paramref name="size"/> down to half of it at which the text fits.</summary>
    public static float FitSize(string text, float size, bool bold, float maxWidth, float maxHeight, bool wrap, float lineSpacing, IGlyphMetrics metrics, List<TextLine> scratch)
    {
        float s = size;
        for (int step = 0; step < 10; step++, s = size * (1f - 0.05f * (step + 1)))
        {
            Lay(text, s, bold, wrap ? maxWidth : 0f, metrics, scratch);
            float widest = 0f;
            foreach (var l in scratch) widest = MathF.Max(widest, l.Width);
            if (widest <= maxWidth + 0.5f && Height(scratch.Count, s, bold, lineSpacing, metrics) <= maxHeight + 0.5f) return s;
        }
        return MathF.Max(1f, size * 0.5f);
    }

    // Trailing spaces don't count toward the width that alignment uses.
    private static float TrimmedWidth(string text, int start, int length, float width, float size, bool bold, IGlyphMetrics metrics)
    {
        int end = start + length;
        while (end > start && text[end - 1] == ' ') { end--; width -= metrics.Advance(' ', size, bold); }
        return MathF.Max(0f, width);
    }
}
