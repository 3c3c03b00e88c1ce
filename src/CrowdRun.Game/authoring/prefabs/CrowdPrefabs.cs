using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The elements that change the crowd's size: rows and single idle characters, and roadside enemy groups.</summary>
public static class CrowdPrefabs
{
    /// <summary>A row of idle characters on a light pad, behind one join volume that recruits them all at the first crowd contact.</summary>
    public static RowJoinTrigger Row(RowElement row)
    {
        var root = Art.Root("Row", new Vector3(row.X, 0f, row.Z));
        float span = (row.Count - 1) * row.Spacing;
        Art.Box(root.transform, "Pad", Palette.JoinPad, new Vector3(0f, 0.01f, 0f), new Vector3(span + 1.2f, 0.02f, 1.4f));
        var idles = new BaseNpcController[row.Count];
        for (int i = 0; i < row.Count; i++)
        {
            BaseNpcController c = Characters.Member("Idle", inCrowd: false);
            c.transform.SetParent(root.transform, worldPositionStays: false);
            c.transform.localPosition = new Vector3(i * row.Spacing - span * 0.5f, 0f, 0f);
            // Idle characters face the arriving crowd.
            c.graphic!.localRotation = Quaternion.Euler(0f, 180f, 0f);
            idles[i] = c;
        }
        Art.TriggerBox(root, new Vector3(span + 1f, 2f, 1.6f), new Vector3(0f, 1f, 0f));
        RowJoinTrigger trigger = root.AddComponent<RowJoinTrigger>();
        trigger.baseNpcs = idles;
        return trigger;
    }

    public static BaseNpcController Idle(IdleElement idle)
    {
        BaseNpcController c = Characters.Member("Idle", inCrowd: false);
        c.transform.position = new Vector3(idle.X, 0f, idle.Z);
        c.graphic!.localRotation = Quaternion.Euler(0f, 180f, 0f);
        return c;
    }

    /// <summary>
    /// A roadside group: a red strip across its part of the track is the volume, and the enemies wait just
    /// beyond it at the track's edge, ahead of the strip (an enemy only runs while it is still ahead of its
    /// target).
    /// </summary>
    public static OnAttackTrigger EnemyGroup(EnemyGroupElement group, float trackHalfWidth)
    {
        var root = Art.Root("EnemyGroup", new Vector3(group.X, 0f, group.Z));
        Art.Box(root.transform, "Strip", Palette.Enemy * 0.85f, new Vector3(0f, 0.01f, 0f), new Vector3(group.Width, 0.02f, 1.6f));
        Art.TriggerBox(root, new Vector3(group.Width, 2f, 1.6f), new Vector3(0f, 1f, 0f));
        OnAttackTrigger trigger = root.AddComponent<OnAttackTrigger>();
        trigger.enemyCount = group.Enemies;

        for (int i = 0; i < group.Enemies; i++)
        {
            NPCController e = Characters.RoadEnemy("RoadEnemy");
            e.transform.position = RoadEnemyPosition(group, trackHalfWidth, i);
            trigger.enemies.Add(e);
        }
        return trigger;
    }

    /// <summary>Where the i-th enemy of a group waits: in files of three from the track's edge, ranks stepping away up the track.</summary>
    public static Vector3 RoadEnemyPosition(EnemyGroupElement group, float trackHalfWidth, int i)
    {
        float edge = group.Side == TrackSide.Left ? -trackHalfWidth + 0.7f : trackHalfWidth - 0.7f;
        float inward = group.Side == TrackSide.Left ? 1f : -1f;
        int rank = i / 3, file = i % 3;
        return new Vector3(edge + inward * file * 0.75f, 0f, group.Z + 3.5f + rank * 0.8f);
    }
}
