/*
 * Checks how TextLayout.Break splits text into lines, using a fixed-width measure so that the
 * expected breaks can be worked out by counting characters. At width 75, "one two" measures 70 and
 * fits, but adding " three" makes 130 and wraps.
 */
using CrowdRun.Engine.Rendering;

namespace CrowdRun.Engine.Tests.Rendering;

public sealed class TextLayoutTests
{
    // Ten units a character, as a monospace face would measure.
    private static float Mono(ReadOnlySpan<char> s) => s.Length * 10f;

    [Theory]
    [InlineData("Play", true, 100f, new[] { "Play" })]
    [InlineData("one two three", true, 75f, new[] { "one two", "three" })]
    [InlineData("one two three", false, 75f, new[] { "one two three" })]
    [InlineData("a\nb c", true, 1000f, new[] { "a", "b c" })]
    [InlineData("tiny enormousword end", true, 60f, new[] { "tiny", "enormousword", "end" })]
    [InlineData("wrap   here", true, 50f, new[] { "wrap", "here" })]
    [InlineData("trailing   ", true, 1000f, new[] { "trailing" })]
    [InlineData("", true, 100f, new[] { "" })]
    [InlineData("a\n\nb", false, 100f, new[] { "a", "", "b" })]
    [InlineData("any width", true, 0f, new[] { "any width" })]
    public void Lines_break_at_newlines_and_between_words(string text, bool wrap, float width, string[] expected)
    {
        var layout = new TextLayout();
        IReadOnlyList<TextLine> lines = layout.Break(text, wrap, width, Mono);

        // Lines are ranges into the source text. Spaces dropped at a line's end count in neither
        // length nor width, so "trailing   " measures 80.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.All(lines, l => Assert.Equal(l.Length * 10f, l.Width));
    }
}
