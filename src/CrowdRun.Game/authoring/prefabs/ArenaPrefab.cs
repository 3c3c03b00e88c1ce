using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The final arena: the trigger across the track, a gate whose two doors swing open inward, the floor with
/// its ring and the walls with their banners and corner towers in the level's look, the formation builder with the enemies' fight positions and its marker, the enemy team waiting
/// behind their positions, the fireworks, the fight's virtual camera with its camera work, the count over
/// the arena and a boss's health bar.
/// </summary>
public static class ArenaPrefab
{
    public const float GateZ = 1.6f;
    public const float DoorHeight = 2.2f;

    /// <summary>How far behind its fight position each enemy waits.</summary>
    public const float EnemyWaitBehind = 6f;

    /// <summary>
    /// How far the entry reaches beyond the track on either side: past the ground's edge, so that the fight begins
    /// wherever across the world the crowd arrives.
    /// </summary>
    public const float EntryReachBeyondTrack = 60f;

    /// <summary>Builds the arena of <paramref name="arena"/>; the count and a boss's bar go on <paramref name="hud"/>.</summary>
    public static FinalTrigger Build(ArenaElement arena, float trackWidth, Canvas hud, LevelLook look)
    {
        Vector3 origin = new(arena.X, 0f, arena.Z);
        float half = trackWidth * 0.5f;
        float floorHalf = half + 4f;
        var root = Art.Root("Arena", origin);
        Transform t = root.transform;

        Art.Box(t, "Floor", look.ArenaFloor, new Vector3(0f, -0.1f, ArenaElement.Depth * 0.5f), new Vector3(floorHalf * 2f, 0.2f, ArenaElement.Depth));
        Art.Box(t, "BackWall", look.ArenaWall, new Vector3(0f, 0.8f, ArenaElement.Depth), new Vector3(floorHalf * 2f + 0.6f, 1.6f, 0.6f));
        foreach (float side in new[] { -1f, 1f })
        {
            Art.Box(t, "SideWall", look.ArenaWall, new Vector3(side * (floorHalf + 0.3f), 0.8f, ArenaElement.Depth * 0.5f), new Vector3(0.6f, 1.6f, ArenaElement.Depth));
            Art.Box(t, "GateWall", look.ArenaWall, new Vector3(side * (half + 2.3f), 1.3f, GateZ), new Vector3(4f, 2.6f, 0.5f));
            Art.Box(t, "GatePost", Palette.Warning, new Vector3(side * (half + 0.25f), 1.4f, GateZ), new Vector3(0.5f, 2.8f, 0.6f));
        }
        Dressing(t, look, floorHalf, arena);

        GameObject leftDoor = Door(t, "LeftDoor", -half, +1f, half, look.Door);
        GameObject rightDoor = Door(t, "RightDoor", half, -1f, half, look.Door);

        PointCombat combat = Formation(t, arena);
        var trigger = new GameObject("FinalTrigger");
        trigger.transform.SetParent(t, worldPositionStays: false);
        Art.TriggerBox(trigger, new Vector3(trackWidth + 2f * EntryReachBeyondTrack, 2f, 1.5f), new Vector3(0f, 1f, 0f));
        FinalTrigger f = trigger.AddComponent<FinalTrigger>();
        f.timeToEnd = arena.TimeToEnd;
        f.leftDoor = leftDoor;
        f.rightDoor = rightDoor;
        f.virtualCamera = FightCameraObject(t, f);
        f.particles = new List<ParticleSystem>
        {
            Effects.Fireworks(t, new Vector3(-4.5f, 0.5f, 4f)),
            Effects.Fireworks(t, new Vector3(4.5f, 0.5f, 4f)),
            Effects.Fireworks(t, new Vector3(-4.5f, 0.5f, 15f)),
            Effects.Fireworks(t, new Vector3(4.5f, 0.5f, 15f)),
        };
        for (int i = 0; i < arena.Enemies.Count; i++)
        {
            ArenaEnemy fighter = arena.Enemies[i];
            Vector3 spot = combat.enemyPoints[i].position;
            Enemy e;
            if (fighter.Boss)
            {
                BossHealthBar bar = BossBar(hud, out Text health);
                BossLogic boss = Characters.Boss("Boss", fighter.Points, health);
                boss.gameObject.AddComponent<HitFlash>();
                bar.boss = boss;
                bar.GetComponent<ScreenLabel>()!.anchor = Art.Point(boss.transform, "LabelPoint", new Vector3(0f, 3f, 0f));
                e = boss;
            }
            else
            {
                e = Characters.Fighter("Enemy");
            }
            e.transform.position = spot + new Vector3(0f, 0f, EnemyWaitBehind);
            e.transform.SetParent(t, worldPositionStays: true);
            f.enemies.Add(e);
        }
        f.enemyExists = f.enemies.Count;
        Count(hud, f);
        return f;
    }

    /// <summary>A door on its hinge at <paramref name="hingeX"/>, its panel reaching toward the middle; "Open" swings it inward.</summary>
    private static GameObject Door(Transform arena, string name, float hingeX, float toward, float width, Color color)
    {
        var hinge = new GameObject(name);
        hinge.transform.SetParent(arena, worldPositionStays: false);
        hinge.transform.localPosition = new Vector3(hingeX, 0f, GateZ);
        Art.Box(hinge.transform, "Panel", color, new Vector3(toward * width * 0.5f, DoorHeight * 0.5f, 0f), new Vector3(width - 0.05f, DoorHeight, 0.2f));
        Art.Box(hinge.transform, "Stripe", Palette.Warning, new Vector3(toward * width * 0.5f, DoorHeight * 0.75f, -0.11f), new Vector3(width * 0.8f, 0.16f, 0.02f));
        Animator a = hinge.AddComponent<Animator>();
        a.controller = AnimatorController.Door;
        return hinge;
    }

    /// <summary>
    /// The arena's dressing in the level's look: a ring on the floor round the fight, banners on poles along
    /// the walls in the look's two colours, and a tower at each far corner.
    /// </summary>
    private static void Dressing(Transform arena, LevelLook look, float floorHalf, ArenaElement element)
    {
        Vector3 middle = Vector3.zero;
        foreach (Vector2 p in element.EnemyPoints) middle += new Vector3(p.x, 0f, p.y);
        middle /= Math.Max(1, element.EnemyPoints.Count);
        Art.Part(arena, "Ring", PrimitiveMeshes.Disc, look.ArenaRing, new Vector3(middle.x, 0.004f, middle.z), new Vector3(13f, 1f, 13f));
        Art.Part(arena, "RingInside", PrimitiveMeshes.Disc, look.ArenaFloor, new Vector3(middle.x, 0.008f, middle.z), new Vector3(11.4f, 1f, 11.4f));
        int k = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            for (float z = 5f; z < ArenaElement.Depth - 1f; z += 6f)
                Banner(arena, new Vector3(side * (floorHalf + 0.3f), 0f, z), k++ % 2 == 0 ? look.BannerA : look.BannerB);
            Vector3 corner = new(side * (floorHalf + 0.3f), 0f, ArenaElement.Depth);
            Art.Box(arena, "Tower", look.ArenaWall, corner + new Vector3(0f, 1.6f, 0f), new Vector3(1.4f, 3.2f, 1.4f));
            Art.Box(arena, "TowerTop", look.BannerA, corner + new Vector3(0f, 3.4f, 0f), new Vector3(1.7f, 0.4f, 1.7f));
        }
        for (int i = -1; i <= 1; i++)
            Banner(arena, new Vector3(i * floorHalf * 0.55f, 0f, ArenaElement.Depth + 0.3f), i == 0 ? look.BannerA : look.BannerB);
    }

    private static void Banner(Transform arena, Vector3 foot, Color color)
    {
        Art.Box(arena, "BannerPole", Palette.Warning, foot + new Vector3(0f, 1.9f, 0f), new Vector3(0.12f, 3.8f, 0.12f));
        Art.Box(arena, "Banner", color, foot + new Vector3(0f, 3f, 0f), new Vector3(0.9f, 1.3f, 0.9f) * 0.8f);
    }

    private static PointCombat Formation(Transform arena, ArenaElement element)
    {
        var go = new GameObject("PointCombat");
        go.transform.SetParent(arena, worldPositionStays: false);
        PointCombat combat = go.AddComponent<PointCombat>();
        combat.playerPointsTemplate = Marker;
        for (int i = 0; i < element.EnemyPoints.Count; i++)
        {
            Vector2 p = element.EnemyPoints[i];
            combat.enemyPoints.Add(Art.Point(go.transform, "EnemyPoint", new Vector3(p.x, 0f, p.y)));
        }
        return combat;
    }

    /// <summary>The mark on the floor where one member will stand in the fight.</summary>
    public static readonly Prefab Marker = new("PlayerPoint", () =>
    {
        var go = new GameObject("PlayerPoint");
        Art.Part(go.transform, "Mark", PrimitiveMeshes.Disc, Palette.Marker, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 1f, 0.5f));
        return go;
    });

    private static GameObject FightCameraObject(Transform arena, FinalTrigger fight)
    {
        var go = new GameObject("FightCamera");
        go.transform.SetParent(arena, worldPositionStays: false);
        go.transform.localPosition = new Vector3(0f, FightCamera.GateHeight, -FightCamera.GateDistance);
        VirtualCamera vc = go.AddComponent<VirtualCamera>();
        vc.priority = 20;
        go.AddComponent<FightCamera>().fight = fight;
        go.SetActive(false);
        return go;
    }

    /// <summary>The boss's bar: a dark frame, the red fill that shrinks with its points, and its points on top.</summary>
    private static BossHealthBar BossBar(Canvas hud, out Text points)
    {
        const float width = 300f, height = 60f, border = 6f;
        RectTransform root = RectTransform.Create("BossBar", hud.transform);
        root.anchorMin = root.anchorMax = Vector2.zero;
        root.pivot = new Vector2(0.5f, 0f);
        root.sizeDelta = new Vector2(width, height);
        root.gameObject.AddComponent<ScreenLabel>();
        UiKit.Box(UiKit.Fill("Frame", root.transform), UiPalette.Ink, height * 0.5f, raycast: false);
        RectTransform fill = RectTransform.Create("Fill", root.transform);
        fill.anchorMin = fill.anchorMax = new Vector2(0f, 0.5f);
        fill.pivot = new Vector2(0f, 0.5f);
        fill.anchoredPosition = new Vector2(border, 0f);
        fill.sizeDelta = new Vector2(width - 2f * border, height - 2f * border);
        Image fillImage = UiKit.Box(fill, Palette.BossBar, (height - 2f * border) * 0.5f, raycast: false);
        points = UiKit.Label("Points", root.transform, UiKit.Center, Vector2.zero, new Vector2(width, height + 20f), "0", 50f);
        BossHealthBar bar = root.gameObject.AddComponent<BossHealthBar>();
        bar.fill = fill;
        bar.fillImage = fillImage;
        return bar;
    }

    /// <summary>The "N vs M" count under the run's top bar: the crowd's number in blue, the enemies' in red.</summary>
    private static FightCount Count(Canvas hud, FinalTrigger fight)
    {
        RectTransform root = UiKit.Node("FightCount", hud.transform, UiKit.Top, new Vector2(0f, -330f), new Vector2(560f, 130f));
        UiKit.Box(root, UiPalette.Pill, 65f, raycast: false);
        FightCount count = root.gameObject.AddComponent<FightCount>();
        count.fight = fight;
        count.group = root.gameObject.AddComponent<CanvasGroup>();
        count.group.alpha = 0f;
        count.crowd = UiKit.Label("Crowd", root.transform, UiKit.Left, new Vector2(20f, 0f), new Vector2(200f, 120f), "0", 92f, UiPalette.Blue, TextAnchor.MiddleRight);
        UiKit.Label("Versus", root.transform, UiKit.Center, Vector2.zero, new Vector2(120f, 120f), "vs", 60f);
        count.enemies = UiKit.Label("Enemies", root.transform, UiKit.Right, new Vector2(-20f, 0f), new Vector2(200f, 120f), "0", 92f, UiPalette.Red, TextAnchor.MiddleLeft);
        return count;
    }
}
