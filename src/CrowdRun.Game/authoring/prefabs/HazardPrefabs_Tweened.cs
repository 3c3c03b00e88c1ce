using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The hazards that move on tweens: the swinging axe, the shuttling cube, the pulsing strip and the button with its trap.</summary>
public static partial class HazardPrefabs
{
    /// <summary>
    /// An axe hanging from an overhead arm, its blade just above the ground at rest, swinging out toward
    /// <see cref="AxeElement.Side"/> and back for ever. The blade's volume turns with it.
    /// </summary>
    public static Behaviour Axe(AxeElement e)
    {
        float arm = e.Reach;
        float pivotHeight = arm + BarHeight;
        float away = e.Side == TrackSide.Right ? -1f : 1f;
        var root = Art.Root("Axe", new Vector3(e.X, 0f, e.Z));
        Art.Box(root.transform, "Post", Palette.Hazard, new Vector3(away * 1.4f, (pivotHeight + 0.3f) * 0.5f, 0f), new Vector3(0.3f, pivotHeight + 0.3f, 0.3f));
        Art.Box(root.transform, "Beam", Palette.Hazard, new Vector3(away * 0.7f, pivotHeight + 0.2f, 0f), new Vector3(1.7f, 0.25f, 0.3f));

        var pivot = new GameObject(e.Side == TrackSide.Right ? "AxeRight" : "AxeLeft");
        pivot.transform.SetParent(root.transform, worldPositionStays: false);
        pivot.transform.localPosition = new Vector3(0f, pivotHeight, 0f);
        Art.Box(pivot.transform, "Handle", Palette.HazardMetal, new Vector3(0f, -arm * 0.5f, 0f), new Vector3(0.12f, arm, 0.12f));
        MeshRenderer blade = Art.Box(pivot.transform, "Blade", Palette.HazardMetal, new Vector3(0f, -arm, 0f), new Vector3(1.1f, 0.7f, 0.12f));
        Art.Box(blade.transform, "Edge", Palette.Danger, new Vector3(0f, -0.45f, 0f), new Vector3(1.05f, 0.15f, 1.2f));
        ObstacleVolume(blade.gameObject, new Vector3(1f, 1.3f, 4f));
        return e.Side == TrackSide.Right ? pivot.AddComponent<AXEright>() : pivot.AddComponent<AXEleft>();
    }

    /// <summary>A dark cube with warning bands that goes from x to <see cref="CubeElement.To"/> and back once.</summary>
    public static MoveCube Cube(CubeElement e)
    {
        var root = Art.Root("CubeTrack", Vector3.zero);
        float y = e.Size * 0.5f;
        Transform start = Art.Point(root.transform, "Start", new Vector3(e.X, y, e.Z));
        Transform end = Art.Point(root.transform, "End", new Vector3(e.To, y, e.Z));
        var cube = new GameObject("Cube");
        cube.transform.SetParent(root.transform, worldPositionStays: false);
        cube.transform.localPosition = start.localPosition;
        Art.Box(cube.transform, "Body", Palette.Hazard, Vector3.zero, Vector3.one * e.Size);
        Art.Box(cube.transform, "Band", Palette.Warning, Vector3.zero, new Vector3(e.Size * 1.02f, e.Size * 0.18f, e.Size * 1.02f));
        ObstacleVolume(cube, new Vector3(e.Size, MathF.Max(e.Size, 1.2f), e.Size));
        MoveCube m = cube.AddComponent<MoveCube>();
        m.start = start;
        m.end = end;
        m.speed = e.Duration;
        return m;
    }

    /// <summary>
    /// A silent kill strip whose width pulses between its width and <see cref="PulseElement.MaxScale"/> times
    /// it: the strip's holder carries the width, so the pulse's scale of 2.4 is relative to it.
    /// </summary>
    public static TrapTrigger1 Pulse(PulseElement e)
    {
        var root = Art.Root("Pulse", new Vector3(e.X, 0f, e.Z));
        Art.Box(root.transform, "Rail", Palette.Hazard, new Vector3(0f, 0.02f, 0f), new Vector3(e.Width * PulseElement.MaxScale + 0.4f, 0.03f, e.Depth + 0.4f));
        Transform holder = Art.Point(root.transform, "Holder", Vector3.zero);
        holder.localScale = new Vector3(e.Width, 1f, 1f);
        Transform strip = Art.Point(holder, "Strip", Vector3.zero);
        Art.Box(strip, "Glow", Palette.Danger, new Vector3(0f, 0.05f, 0f), new Vector3(1f, 0.06f, e.Depth));
        TrapVolume(strip.gameObject, new Vector3(1f, 1.2f, e.Depth), new Vector3(0f, 0.6f, 0f));
        TrapTrigger1 t = root.AddComponent<TrapTrigger1>();
        t.graphic = strip;
        return t;
    }

    /// <summary>
    /// A pressure button; the first press lets loose a spinning blade <see cref="ButtonElement.TrapDistance"/>
    /// ahead that slides back down the lane toward the crowd at 8 units per second for its 3 s.
    /// </summary>
    public static ButtonObstacle Button(ButtonElement e)
    {
        var root = Art.Root("Button", new Vector3(e.X, 0f, e.Z));
        Art.Part(root.transform, "Plate", PrimitiveMeshes.Cylinder(true), Palette.Hazard, new Vector3(0f, 0.03f, 0f),
            new Vector3(ButtonElement.Size, 0.06f, ButtonElement.Size));
        MeshRenderer cap = Art.Part(root.transform, "Cap", PrimitiveMeshes.Cylinder(true), Palette.Danger, new Vector3(0f, 0.1f, 0f),
            new Vector3(ButtonElement.Size * 0.7f, 0.12f, ButtonElement.Size * 0.7f));
        Art.TriggerBox(root, new Vector3(ButtonElement.Size, 1.2f, ButtonElement.Size), new Vector3(0f, 0.6f, 0f));
        ButtonObstacle b = root.AddComponent<ButtonObstacle>();
        b.button = cap.transform;
        b.pos = Art.Point(root.transform, "TrapSpot", new Vector3(0f, 0f, e.TrapDistance));
        b.trap = SlidingTrap;
        return b;
    }

    /// <summary>The blade a button lets loose: its reference points 2 apart along −Z make it slide at 8 units per second toward the crowd.</summary>
    public static readonly Prefab SlidingTrap = new("SlidingTrap", () =>
    {
        var root = new GameObject("SlidingTrap");
        float r = ButtonElement.TrapWidth * 0.5f;
        Transform spin = Art.Point(root.transform, "Spin", new Vector3(0f, r, 0f));
        Art.Part(spin, "Blade", PrimitiveMeshes.Cylinder(true), Palette.HazardMetal, Vector3.zero, new Vector3(r * 2f, 0.16f, r * 2f),
            Quaternion.Euler(90f, 0f, 0f));
        for (int k = 0; k < 6; k++)
        {
            Quaternion q = Quaternion.Euler(0f, 0f, k * 60f);
            Art.Box(spin, "Tooth", Palette.Danger, q * new Vector3(0f, r, 0f), new Vector3(0.22f, 0.32f, 0.1f), q);
        }
        TrapVolume(root, new Vector3(ButtonElement.TrapWidth, 2f, 0.6f), new Vector3(0f, 1f, 0f));
        Trap trap = root.AddComponent<Trap>();
        trap.startPos = Art.Point(root.transform, "From", Vector3.zero);
        trap.endPos = Art.Point(root.transform, "To", new Vector3(0f, 0f, -2f));
        trap.graphicTf = spin;
        return root;
    });
}
