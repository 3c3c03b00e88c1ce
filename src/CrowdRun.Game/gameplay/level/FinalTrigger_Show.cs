using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>
/// What the final fight shows beside its schedule: a fallen fighter is knocked back and lies there for a
/// moment, a member's formation marker goes with it, and the fight's state is read out for the fight
/// camera and the count over the arena. Nothing here changes who falls when.
/// </summary>
public partial class FinalTrigger
{
    /// <summary>How long the formation marker of a fallen member takes to shrink away.</summary>
    public const float MarkerFadeSeconds = 0.25f;

    private float fightStart = -1f;

    /// <summary>Whether the crowd has run in and the fight has begun.</summary>
    public bool FightBegun => fightStart >= 0f;

    /// <summary>Seconds since the fight began; 0 before.</summary>
    public float FightTime => FightBegun ? Time.time - fightStart : 0f;

    /// <summary>Kill steps carried out so far: each took one member.</summary>
    public int StepsTaken => playerList.Count - playerExists;

    /// <summary>The points of every living enemy (one for a regular).</summary>
    public int EnemyStrength
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < enemies.Count; i++)
            {
                Enemy e = enemies[i];
                if (e.IsAlive() && e.points > 0) sum += e.points;
            }
            return sum;
        }
    }

    // Reused by the forecast, which the fight camera reads every frame.
    private readonly List<int> deathSteps = new();

    /// <summary>
    /// Steps the enemy side lasts from now, by the schedule: a boss falls after as many steps as it has points,
    /// a regular at the step of its place in the team, and the side is out once the enemy count has gone to
    /// zero (an enemy that can never fall, or a count authored too high, keeps it in for ever).
    /// </summary>
    public int EnemyStepsLeft
    {
        get
        {
            if (enemyExists <= 0) return 0;
            deathSteps.Clear();
            int taken = StepsTaken;
            for (int i = 0; i < enemies.Count; i++)
            {
                Enemy e = enemies[i];
                if (!e.IsAlive()) continue;
                if (e.boss && e.points > 0) deathSteps.Add(e.points);
                else if (!e.boss && e.points == 1 && i >= taken) deathSteps.Add(i - taken + 1);
            }
            if (enemyExists > deathSteps.Count) return int.MaxValue;
            deathSteps.Sort();
            return deathSteps[enemyExists - 1];
        }
    }

    /// <summary>Steps until one side is out of fighters; 0 once it is.</summary>
    public int StepsToDecide => Math.Max(0, Math.Min(playerExists, EnemyStepsLeft));

    /// <summary>Whether the crowd outlasts the enemies on the schedule (both going together is a loss).</summary>
    public bool CrowdWillWin => playerExists > EnemyStepsLeft;

    /// <summary>
    /// Seconds until the step that decides the fight, by the schedule (each wait ends on the frame after its time,
    /// so the real step comes up to a frame per step later); infinite before the fight.
    /// </summary>
    public float SecondsToDecide
    {
        get
        {
            if (!FightBegun || playerList.Count == 0) return float.PositiveInfinity;
            int last = StepsTaken + StepsToDecide - 1;
            return MathF.Max(0f, OpeningSeconds + last * timeDestroy - FightTime);
        }
    }

    /// <summary>The fighter of the losing side that falls last: where the last blow lands. Null once nobody is left.</summary>
    public Transform? LastToFall()
    {
        if (CrowdWillWin)
        {
            for (int i = enemies.Count - 1; i >= 0; i--)
                if (enemies[i].IsAlive()) return enemies[i].transform;
            return null;
        }
        for (int i = playerList.Count - 1; i >= 0; i--)
            if (playerList[i].IsAlive()) return playerList[i].transform;
        return null;
    }

    /// <summary>Markers made for more members than came in stand for nobody: they go at once.</summary>
    private void HideUnclaimedMarkers()
    {
        List<Transform>? markers = PointCombat.Instance?.playerPoints;
        if (markers == null) return;
        for (int i = playerList.Count; i < markers.Count; i++)
            if (markers[i].IsAlive()) markers[i].gameObject.SetActive(false);
    }

    private void ShowMemberFall(int index, BaseNpcController member)
    {
        List<Transform>? markers = PointCombat.Instance?.playerPoints;
        if (markers != null && index < markers.Count && markers[index].IsAlive())
        {
            Transform marker = markers[index];
            marker.DOScale(0f, MarkerFadeSeconds).SetEase(Ease.InQuad).OnComplete(() => marker.gameObject.SetActive(false));
        }
        Vector3 from = member._target.IsAlive() ? member._target!.position : member.transform.position + member.transform.forward;
        if (member.graphic.IsAlive()) FallenFighter.KnockBack(member.graphic!, from);
    }

    private void ShowEnemyFall(Enemy enemy)
    {
        if (!enemy.partToRotate.IsAlive()) return;
        Transform? nearest = FightTargets.Nearest(playerList, enemy.transform.position, skipDead: true);
        Vector3 from = nearest != null ? nearest.position : enemy.transform.position - enemy.partToRotate.forward;
        FallenFighter.KnockBack(enemy.partToRotate, from);
    }
}
