using CrowdRun.Engine.Collections;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.UI;

/// <summary>
/// Works the interface without a pointer, in frame step 2 after the pointer: the screen drawn on top that has a
/// <see cref="FocusScope"/> holds the focus; the arrows, WASD, the D-pad or the left stick move it to the
/// nearest control in that direction (along the focus order when none lies that way); Enter, Space or the
/// gamepad's confirm button presses the focused control; Escape or the gamepad's back button presses the
/// screen's back. A held direction repeats. The focus is drawn highlighted once a key or button has moved or
/// used it, and the highlight goes as soon as the pointer is pressed. A scene load starts it afresh.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>A held direction first repeats after this long, then every <see cref="RepeatEvery"/>.</summary>
    public const double RepeatAfter = 0.4;
    public const double RepeatEvery = 0.12;

    private readonly UiSystem ui;
    private readonly List<FocusScope> scopes = new();
    private Selectable? focused;
    private FocusScope? lastScope;
    private NavigationDirections lastHeld;
    private NavigationDirections repeating;
    private double repeatAt;
    private int cancelFrame = -1;

    internal FocusNavigator(UiSystem ui) => this.ui = ui;

    /// <summary>The control with the focus, on the screen on top; null when no screen takes the focus.</summary>
    public Selectable? current
    {
        get
        {
            FocusScope? top = ui.TopScope();
            return top != null ? CurrentIn(top) : null;
        }
    }

    internal Selectable? CurrentIn(FocusScope top) => focused != null && FocusScope.Contains(top.Usable(), focused) ? focused : top.Default();

    /// <summary>Whether the focus is drawn highlighted now.</summary>
    public bool highlightShown { get; private set; }

    /// <summary>True in a frame whose back press a screen took: the game leaves that press alone.</summary>
    public bool cancelTaken => cancelFrame == Time.frameCount;

    internal int ScopeCount => scopes.Count;

    internal void Add(FocusScope scope) => scopes.AddOnce(scope);

    internal void Remove(FocusScope scope) => scopes.Remove(scope);

    /// <summary>A new scene has new screens: no focus carried over, no highlight, no direction repeating.</summary>
    internal void OnSceneLoaded()
    {
        focused = null;
        lastScope = null;
        highlightShown = false;
        repeating = NavigationDirections.None;
        // A stick still leaning from the scene before is not a new press: only one that comes back and leans again
        // is. (Whatever the stick did before the load, the new scene starts the same, as a replay needs.)
        lastHeld = NavigationDirections.Up | NavigationDirections.Down | NavigationDirections.Left | NavigationDirections.Right;
    }

    /// <summary>Frame step 2, after the pointer.</summary>
    internal void Navigate()
    {
        if (Input.pointerPressed) highlightShown = false;
        NavigationDirections held = UiInput.held;
        NavigationDirections pressed = UiInput.pressed | (held & ~lastHeld);
        lastHeld = held;
        bool submit = UiInput.submitPressed, cancel = UiInput.cancelPressed;
        NavigationDirections move = Repeat(held, pressed);
        if (scopes.Count == 0 || (move == NavigationDirections.None && !submit && !cancel)) return;

        FocusScope? top = ui.TopScope();
        if (top == null) return;
        // A direction held on from another screen does not run on into this one: it must be pressed again.
        if (top != lastScope && pressed == NavigationDirections.None)
        {
            repeating = NavigationDirections.None;
            move = NavigationDirections.None;
        }
        lastScope = top;
        if (cancel && top.HasCancel)
        {
            cancelFrame = Time.frameCount;
            Run(top.Cancel);
            return;
        }
        Selectable? now = CurrentIn(top);
        if (now == null) return;
        if (move != NavigationDirections.None) now = highlightShown ? Step(top, now, move) : now;
        Focus(top, now);
        if (submit && now is ISubmitHandler target) Run(target.OnSubmit);
    }

    /// <summary>Moves the focus to <paramref name="target"/> on its screen and shows the highlight.</summary>
    public void Focus(FocusScope scope, Selectable target)
    {
        focused = target;
        scope.remembered = target;
        highlightShown = true;
    }

    // The newest pressed direction moves at once; held on, it repeats. Only a direction pressed since the last
    // scene load repeats, so a key still down from the scene before does nothing until it is pressed again.
    private NavigationDirections Repeat(NavigationDirections held, NavigationDirections pressed)
    {
        double now = Time.unscaledTimeAsDouble;
        if (pressed != NavigationDirections.None)
        {
            repeating = Single(pressed);
            repeatAt = now + RepeatAfter;
            return repeating;
        }
        if (repeating == NavigationDirections.None || (held & repeating) == 0)
        {
            repeating = NavigationDirections.None;
            return NavigationDirections.None;
        }
        if (now + 1e-9 < repeatAt) return NavigationDirections.None;
        repeatAt = now + RepeatEvery;
        return repeating;
    }

    private static NavigationDirections Single(NavigationDirections d)
    {
        if ((d & NavigationDirections.Up) != 0) return NavigationDirections.Up;
        if ((d & NavigationDirections.Down) != 0) return NavigationDirections.Down;
        if ((d & NavigationDirections.Left) != 0) return NavigationDirections.Left;
        return NavigationDirections.Right;
    }

    /// <summary>
    /// The nearest usable control whose centre lies in the direction, a sideways step counting double; with
    /// none that way, the next control in the focus order (down and right) or the previous one (up and left).
    /// </summary>
    private static Selectable Step(FocusScope scope, Selectable from, NavigationDirections d)
    {
        IReadOnlyList<Selectable> usable = scope.Usable();
        Vector2 dir = d switch
        {
            NavigationDirections.Up => new Vector2(0f, -1f),
            NavigationDirections.Down => new Vector2(0f, 1f),
            NavigationDirections.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        Vector2 origin = from.navigationRect.center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < usable.Count; i++)
        {
            Selectable s = usable[i];
            if (s == from) continue;
            Vector2 v = s.navigationRect.center - origin;
            float along = v.x * dir.x + v.y * dir.y;
            if (along <= 1f) continue;
            float across = MathF.Abs(v.x * dir.y - v.y * dir.x);
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best != null) return best;
        int at = IndexOf(usable, from);
        if (at < 0 || usable.Count == 0) return from;
        int step = d is NavigationDirections.Down or NavigationDirections.Right ? 1 : -1;
        return usable[(at + step + usable.Count) % usable.Count];
    }

    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable s)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == s) return i;
        return -1;
    }

    private static void Run(Action action)
    {
        try { action(); }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    private static void Run(Func<bool> action)
    {
        try { action(); }
        catch (Exception ex) { Debug.LogException(ex); }
    }
}

/// <summary>A control that Enter, Space or the gamepad's confirm button can press while it has the focus.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
