/*
 * Drives a crowd down one track and checks its size after each obstacle. The obstacles lie along z
 * in the order the crowd meets them: a joining row at 10, a blade at 20, an ambush at 30 and the
 * arena trigger at 50. The stick is set once, and the run then advances until a position or event
 * is reached, so each count belongs to a known stretch. Handlers on the static events record the
 * result and the end, and are added before the run begins.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Tests.Gameplay.Level;
using Drovik;

namespace CrowdRun.Game.Tests.Gameplay;

/// <summary>A short track built in code, run from the start to the result with the stick held forward.</summary>
[Collection("Game")]
public sealed class RunThroughTests
{
    [Fact]
    public void A_crowd_held_forward_gathers_a_row_loses_one_to_a_blade_and_one_to_the_roadside_and_wins_the_arena()
    {
        using var t = new GameTestWorld();
        SoundManager sm = GameplayRig.Sounds();
        var rig = new GameplayRig(t, statPoints: 4);
        List<BaseNpcController> start = rig.AddMembers(4);

        RowJoinTrigger row = GameplayRig.Volume<RowJoinTrigger>("Row", new Vector3(0f, 0f, 10f), new Vector3(10f, 2f, 0.5f));
        // The three stand two units past the trigger at x -1, 0 and 1, outside any crowd, so only
        // joining can raise the count from 4 to 7.
        row.baseNpcs = Enumerable.Range(0, 3)
            .Select(i => GameplayRig.Character("RowChar", new Vector3(i - 1f, 0f, 12f), null, isPlayer: false)).ToArray();

        GameplayRig.Volume<ObStacleTrigger>("Blade", new Vector3(-2.4f, 0f, 20f), new Vector3(0.5f, 2f, 0.5f));

        var enemyGo = new GameObject("Roadside");
        enemyGo.transform.position = new Vector3(6f, 0f, 36f);
        enemyGo.AddComponent<Animator>();
        NPCController enemy = enemyGo.AddComponent<NPCController>();
        enemyGo.AddComponent<SphereCollider>().radius = 0.3f;
        enemyGo.AddComponent<Rigidbody>();
        OnAttackTrigger ambush = GameplayRig.Volume<OnAttackTrigger>("Ambush", new Vector3(0f, 0f, 30f), new Vector3(10f, 2f, 0.5f));
        ambush.enemyCount = 1;
        ambush.enemies.Add(enemy);

        FinalTrigger final = GameplayRig.Volume<FinalTrigger>("Final", new Vector3(0f, 0f, 50f), new Vector3(30f, 2f, 1f));
        PointCombat combat = new GameObject("PointCombat").AddComponent<PointCombat>();
        combat.playerPointsTemplate = GameplayRig.Marker("PlayerPoint");
        for (int i = 0; i < 2; i++)
        {
            final.enemies.Add(EnemyTests.Fighter<FinalEnemy>(new Vector3(i * 3f - 1.5f, 0f, 70f), 1));
            var p = new GameObject("EnemyPoint").transform;
            p.position = new Vector3(i * 3f - 1.5f, 0f, 60f);
            combat.enemyPoints.Add(p);
        }
        // This count is set by hand and has to agree with the two enemies added in the loop above.
        final.enemyExists = 2;

        // The frame is kept with the outcome so that the wait between the result and the end of
        // the game can be measured.
        var results = new List<(int Frame, bool Win)>();
        var ends = new List<int>();
        GameEventClass.OnLevelResult += win => results.Add((Time.frameCount, win));
        GameEventClass.OnEndGame += () => ends.Add(Time.frameCount);
        Func<int> deaths = GameplayRig.Count(ref GameEventClass.OnPlayerDead);

        rig.Stick.Set(0f, 1f);
        Assert.True(t.Host.RunUntil(() => rig.Main.transform.position.z > 15f, 600));
        Assert.Equal(7, rig.Main.CurrentPoints);
        Assert.True(t.Host.RunUntil(() => rig.Main.transform.position.z > 25f, 600));
        Assert.Equal(6, rig.Main.CurrentPoints);
        Assert.True(start[0].IsDestroyed);
        Assert.True(t.Host.RunUntil(() => !rig.Main.enabled, 600));

        // 4 at the start, plus 3 from the row, less 1 at the blade and 1 at the roadside, leaves 5
        // to enter the arena.
        Assert.Equal(5, rig.Main.CurrentPoints);
        Assert.Equal(5, final.playerList.Count);
        Assert.Equal(5, combat.playerPoints.Count);
        Assert.True(enemy.animator!.IsTriggerSet("Falling"));

        Assert.True(t.Host.RunUntil(() => ends.Count > 0, 1200));
        (int decided, bool win) = Assert.Single(results);
        Assert.True(win);
        // 84 frames of 1/60 s put the end of the game 1.4 s after the result.
        Assert.Equal(decided + 84, Assert.Single(ends));
        // Five members meet two enemies and three are left, so each enemy costs the crowd one
        // member.
        Assert.Equal(3, final.playerExists);
        Assert.Equal(0, deaths());
        Assert.Equal(3, GameplayRig.Source(sm, Sound.GetPlayer).playCount);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.Die).playCount);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.Attack).playCount);
        Assert.Equal(1, GameplayRig.Source(sm, Sound.Fighting).playCount);
        Assert.DoesNotContain(t.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
