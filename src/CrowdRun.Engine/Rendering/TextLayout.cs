namespace CrowdRun.Engine.Rendering;

/// <summary>One line of laid-out text: a range of the source string and its drawn width.</summary>
public readonly struct TextLine
{
    public TextLine(int start, int length, float width)
    {
        Start = start;
        Length = length;
        Width = width;
    }

    public int Start { get; }
    public int Length { get; }
    public float Width { get; }
}

/// <summary>
/// Breaks text into lines for drawing: at every "\n", and with wrapping on, between words before the line
/// would pass the width. A single word wider than the width keeps a line of its own rather than being cut.
/// Spaces at a wrap point are dropped. The line list is reused by the next call.
/// </summary>
public sealed class TextLayout
{
    /// <summary>The drawn width of a piece of text at the size being laid out.</summary>
    public delegate float Measure(ReadOnlySpan<char> text);

    private readonly List<TextLine> lines = new();

    public IReadOnlyList<TextLine> Lines => lines;

    public IReadOnlyList<TextLine> Break(string text, bool wrap, float maxWidth, Measure measure)
    {
        lines.Clear();
        int paragraphStart = 0;
        while (true)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            if (wrap && maxWidth > 0f) BreakParagraph(text, paragraphStart, paragraphEnd, maxWidth, measure);
            else AddLine(text, paragraphStart, paragraphEnd, measure);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }
        return lines;
    }

    private void BreakParagraph(string text, int start, int end, float maxWidth, Measure measure)
    {
        int lineStart = start;
        int lineEnd = start; // end of the last word that fits
        int i = start;
        while (i < end)
        {
            while (i < end && text[i] == ' ') i++;
            int wordEnd = i;
            while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
            if (wordEnd == i) break;
            if (lineEnd > lineStart && measure(text.AsSpan(lineStart, wordEnd - lineStart)) > maxWidth)
            {
                AddLine(text, lineStart, lineEnd, measure);
                lineStart = i;
            }
            lineEnd = wordEnd;
            i = wordEnd;
        }
        AddLine(text, lineStart, Math.Max(lineEnd, lineStart), measure);
    }

    private void AddLine(string text, int start, int end, Measure measure)
    {
        while (end > start && text[end - 1] == ' ') end--;
        int length = end - start;
        lines.Add(new TextLine(start, length, length == 0 ? 0f : measure(text.AsSpan(start, length))));
    }
}
