/*
 * Shared helpers that build nodes and buttons, tap a point through the pointer simulator and
 * compare rectangles. Callers pass positions and sizes in canvas units but tap points and expected
 * screen rectangles in window pixels.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.Tests.UI;

/// <summary>Builds small interfaces on a fresh canvas in a 540×960 window (half the reference resolution).</summary>
internal static class UiFixture
{
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => RectTransform.Create(name, parent).Place(anchor, position, size);

    /// <summary>
    /// The position is measured from the parent's centre with y upwards. Leave the click list out
    /// when a test adds its own listener; otherwise the button's name is appended per click, so
    /// names must differ to tell buttons apart.
    /// </summary>
    public static Button ButtonAt(string name, Transform parent, Vector2 position, Vector2 size, List<string>? clicks = null)
    {
        RectTransform rt = Node(name, parent, new Vector2(0.5f, 0.5f), position, size);
        rt.gameObject.AddComponent<Image>();
        Button b = rt.gameObject.AddComponent<Button>();
        if (clicks != null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Taps through the pointer path and runs the two frames a tap takes.</summary>
    public static void Tap(TestWorld tw, Vector2 point)
    {
        PointerSimulator.Tap(point);
        tw.Step(2);
    }

    /// <summary>
    /// The four numbers are compared one by one, and a difference equal to the tolerance already
    /// fails. NaN fails too, since a comparison with it is false.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < tolerance && MathF.Abs(expected.y - actual.y) < tolerance
            && MathF.Abs(expected.width - actual.width) < tolerance && MathF.Abs(expected.height - actual.height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
