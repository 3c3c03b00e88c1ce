using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The final arena: the trigger across the track, a gate whose two doors swing open inward, the floor and
/// walls, the formation builder with the enemies' fight positions and its marker, the enemy team waiting
/// behind their positions, the fireworks and the fight's virtual camera.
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

    /// <summary>Builds the arena of <paramref name="arena"/>; boss texts go on <paramref name="hud"/>.</summary>
    public static FinalTrigger Build(ArenaElement arena, float trackWidth, Canvas hud)
    {
        Vector3 origin = new(arena.X, 0f, arena.Z);
        float half = trackWidth * 0.5f;
        float floorHalf = half + 4f;
        var root = Art.Root("Arena", origin);
        Transform t = root.transform;

        Art.Box(t, "Floor", Palette.ArenaFloor, new Vector3(0f, -0.1f, ArenaElement.Depth * 0.5f), new Vector3(floorHalf * 2f, 0.2f, ArenaElement.Depth));
        Art.Box(t, "BackWall", Palette.ArenaWall, new Vector3(0f, 0.8f, ArenaElement.Depth), new Vector3(floorHalf * 2f + 0.6f, 1.6f, 0.6f));
        foreach (float side in new[] { -1f, 1f })
        {
            Art.Box(t, "SideWall", Palette.ArenaWall, new Vector3(side * (floorHalf + 0.3f), 0.8f, ArenaElement.Depth * 0.5f), new Vector3(0.6f, 1.6f, ArenaElement.Depth));
            Art.Box(t, "GateWall", Palette.ArenaWall, new Vector3(side * (half + 2.3f), 1.3f, GateZ), new Vector3(4f, 2.6f, 0.5f));
            Art.Box(t, "GatePost", Palette.Warning, new Vector3(side * (half + 0.25f), 1.4f, GateZ), new Vector3(0.5f, 2.8f, 0.6f));
        }

        GameObject leftDoor = Door(t, "LeftDoor", -half, +1f, half);
        GameObject rightDoor = Door(t, "RightDoor", half, -1f, half);

        PointCombat combat = Formation(t, arena);
        var trigger = new GameObject("FinalTrigger");
        trigger.transform.SetParent(t, worldPositionStays: false);
        Art.TriggerBox(trigger, new Vector3(trackWidth + 2f * EntryReachBeyondTrack, 2f, 1.5f), new Vector3(0f, 1f, 0f));
        FinalTrigger f = trigger.AddComponent<FinalTrigger>();
        f.timeToEnd = arena.TimeToEnd;
        f.leftDoor = leftDoor;
        f.rightDoor = rightDoor;
        f.virtualCamera = FightCamera(t);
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
                Text health = BossText(hud, out ScreenLabel label);
                e = Characters.Boss("Boss", fighter.Points, health);
                label.anchor = Art.Point(e.transform, "LabelPoint", new Vector3(0f, 2.9f, 0f));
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
        return f;
    }

    /// <summary>A door on its hinge at <paramref name="hingeX"/>, its panel reaching toward the middle; "Open" swings it inward.</summary>
    private static GameObject Door(Transform arena, string name, float hingeX, float toward, float width)
    {
        var hinge = new GameObject(name);
        hinge.transform.SetParent(arena, worldPositionStays: false);
        hinge.transform.localPosition = new Vector3(hingeX, 0f, GateZ);
        Art.Box(hinge.transform, "Panel", Palette.Door, new Vector3(toward * width * 0.5f, DoorHeight * 0.5f, 0f), new Vector3(width - 0.05f, DoorHeight, 0.2f));
        Art.Box(hinge.transform, "Stripe", Palette.Warning, new Vector3(toward * width * 0.5f, DoorHeight * 0.75f, -0.11f), new Vector3(width * 0.8f, 0.16f, 0.02f));
        Animator a = hinge.AddComponent<Animator>();
        a.controller = AnimatorController.Door;
        return hinge;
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

    private static GameObject FightCamera(Transform arena)
    {
        var go = new GameObject("FightCamera");
        go.transform.SetParent(arena, worldPositionStays: false);
        go.transform.localPosition = new Vector3(0f, 13f, -6f);
        go.transform.LookAt(arena.TransformPoint(new Vector3(0f, 0f, 9f)));
        VirtualCamera vc = go.AddComponent<VirtualCamera>();
        vc.priority = 20;
        go.SetActive(false);
        return go;
    }

    private static Text BossText(Canvas hud, out ScreenLabel label)
    {
        RectTransform rt = RectTransform.Create("BossPoints", hud.transform);
        rt.anchorMin = rt.anchorMax = Vector2.zero;
        rt.sizeDelta = new Vector2(300f, 110f);
        Text text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 84f;
        text.fontStyle = FontStyle.Bold;
        text.color = Color.white;
        text.outlineColor = Palette.Boss;
        text.outlineWidth = 4f;
        label = rt.gameObject.AddComponent<ScreenLabel>();
        return text;
    }
}
