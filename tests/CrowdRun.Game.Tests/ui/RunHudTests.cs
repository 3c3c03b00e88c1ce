/*
 * Checks the run HUD against a playing level: the track progress bar, the bubble that shows the
 * crowd count and the popups for joins and losses. Each test builds a Run, which adds a camera,
 * leader, crowd and finish line to the scene, loads the level, taps play and steps one frame. The
 * test then moves, joins or kills characters directly and steps the world again before it reads
 * the HUD. Expected canvas positions come from mapping the same world point with WorldToCanvas, so
 * they hold for whatever camera the Run sets up.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests.Gameplay;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class RunHudTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            // The callback has to be in place before LoadCurrentLevel: Leader and Crowd are
            // assigned inside it and stay null until the scene is built.
            Rig.SceneExtras = () =>
            {
                var cam = new GameObject("MainCamera") { tag = Camera.MainCameraTag };
                cam.AddComponent<Camera>();
                cam.transform.position = new Vector3(0f, 9f, -11f);
                cam.transform.rotation = Quaternion.Euler(32f, 0f, 0f);
                var leader = new GameObject("Leader");
                leader.AddComponent<MoveController>();
                leader.AddComponent<Drovik.GraphicLoader>();
                Leader = leader.AddComponent<MainController>();
                Leader.statPoints = 5;
                Crowd = new GameObject("Crowd").transform;
                // The crowd keeps a zero local offset under the leader, so it travels with the
                // leader and member positions start out measured from the origin.
                Crowd.SetParent(leader.transform, worldPositionStays: false);
                // With the leader starting at z 0 and the finish at z 100, progress equals z /
                // 100, which gives the tests round numbers.
                new GameObject("Finish").AddComponent<FinalTrigger>().transform.position = new Vector3(0f, 0f, 100f);
            };
            Rig.LoadCurrentLevel();
            Rig.Tap(Rig.Home.B_TapToPlay!);
            // One frame after the tap lets the HUD take its first reading, so tests can assert on
            // it straight away.
            Rig.W.Step();
        }

        public LevelUiRig Rig { get; } = new();
        public MainController Leader { get; private set; } = null!;
        public Transform Crowd { get; private set; } = null!;

        public BaseNpcController Member(float x)
        {
            BaseNpcController m = GameplayRig.Character("Member", new Vector3(x, 0f, 0f), Crowd, isPlayer: true);
            m.parent = Crowd;
            return m;
        }

        /// <summary>An idle character at <paramref name="x"/> that joins through a member's contact, as on the track.</summary>
        public BaseNpcController Join(float x)
        {
            BaseNpcController idle = GameplayRig.Character("Idle", new Vector3(x, 0f, 2f), null, isPlayer: false);
            // The contact is the first collider found under Crowd, so at least one member must be
            // there before Join is called.
            idle.JoinClash(Crowd.GetComponentInChildren<Collider>()!);
            return idle;
        }

        public Vector2 OnCanvas(Vector3 world)
        {
            // Uses the canvas the HUD sits under, so the result can be compared with an
            // anchoredPosition; a point that cannot be mapped fails the test here instead of
            // giving a meaningless position.
            Assert.True(WorldToCanvas.TryMap(Rig.Game.GetComponentInParent<Canvas>()!, world, out Vector2 at));
            return at;
        }

        public T Hud<T>() where T : Component => Rig.Game.GetComponentInChildren<T>()!;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_progress_bar_follows_the_leader_from_its_start_to_the_finish_line()
    {
        using var run = new Run();
        TrackProgressBar bar = run.Hud<TrackProgressBar>();
        Assert.Equal(0f, bar.Progress);
        Assert.Equal(("1", "2"), (bar.levelNumber!.text, bar.nextLevelNumber!.text));

        // Progress is clamped at both ends: z 140 would be 1.4 but reads 1, and z -5 reads 0. The
        // sideways position of 1 must not count.
        foreach ((float z, float expected) in new[] { (25f, 0.25f), (50f, 0.5f), (140f, 1f), (-5f, 0f) })
        {
            run.Leader.transform.position = new Vector3(1f, 0f, z);
            run.Rig.W.Step();
            Assert.Equal(expected, bar.Progress, 3);
            // The bar is filled by moving its right anchor, so the anchor has to carry the same
            // fraction as Progress.
            Assert.Equal(expected, bar.fill!.anchorMax.x, 3);
        }
    }

    [Fact]
    public void The_counter_floats_over_the_middle_of_the_live_crowd_wherever_it_goes_and_hides_when_none_is_left()
    {
        using var run = new Run();
        CrowdCounterBubble counter = run.Hud<CrowdCounterBubble>();
        BaseNpcController left = run.Member(-2f), middle = run.Member(0f), right = run.Member(5f);
        run.Rig.W.Step();
        Assert.True(counter.bubble!.gameObject.activeSelf);
        Assert.Equal("3", counter.countText!.text);
        // The mean of -2, 0 and 5: the bulk of the crowd, not the middle of its extent (1.5).
        Assert.Equal(run.OnCanvas(new Vector3(1f, 0f, 0f) + counter.offset), counter.bubble.anchoredPosition);

        // With -2 and 0 gone, the mean is the one member left at 5, so the bubble has to jump
        // there.
        left.Ondead();
        middle.Ondead();
        run.Rig.W.Step();
        Assert.Equal("1", counter.countText.text);
        Assert.Equal(run.OnCanvas(new Vector3(5f, 0f, 0f) + counter.offset), counter.bubble.anchoredPosition);

        // In the final fight the leader stands still and the members walk off to the arena: the bubble goes with them.
        run.Leader.enabled = false;
        right.transform.position = new Vector3(0f, 0f, 6f);
        run.Rig.W.Step();
        Assert.Equal(run.OnCanvas(new Vector3(0f, 0f, 6f) + counter.offset), counter.bubble.anchoredPosition);

        // With no member alive there is no middle to float over, so the bubble is switched off
        // instead of showing 0.
        right.Ondead();
        run.Rig.W.Step();
        Assert.False(counter.bubble.gameObject.activeSelf);
    }

    [Fact]
    public void Every_change_of_the_count_punches_the_bubble_green_for_a_join_and_red_for_a_loss()
    {
        using var run = new Run();
        CrowdCounterBubble counter = run.Hud<CrowdCounterBubble>();
        BaseNpcController first = run.Member(0f);
        // The first member changes the count too, so thirty frames let that punch run out; a
        // progress of 1 and a scale of one mean the bubble is at rest.
        run.Rig.W.Step(30);
        Assert.Equal(1f, counter.PunchProgress);
        Assert.Equal(Vector3.one, counter.bubble!.transform.localScale);

        run.Join(1f);
        run.Rig.W.Step(6);
        // Six frames in, the punch is still well under way. Scale and colour are compared with a
        // margin, so the exact curve may change without breaking the test.
        Assert.True(counter.bubble.transform.localScale.x > 1.2f, $"scale {counter.bubble.transform.localScale.x}");
        Assert.True(counter.face!.color.g > counter.face.color.r + 0.3f, $"face {counter.face.color} after a join");

        // The bubble must return to its resting colours first, otherwise the red below could not
        // be told from a leftover of the join.
        run.Rig.W.Step(30);
        Assert.Equal(counter.restFace, counter.face.color);
        Assert.Equal(counter.restText, counter.countText!.color);

        first.Ondead();
        run.Rig.W.Step(6);
        Assert.True(counter.face.color.r > counter.face.color.g + 0.3f, $"face {counter.face.color} after a loss");
    }

    [Fact]
    public void A_join_pops_a_green_plus_count_and_a_loss_a_red_minus_count_where_it_happened_in_full_colour_to_the_end()
    {
        using var run = new Run();
        Transform holder = run.Hud<CrowdCountPopups>().transform;
        // Queries the holder again on each call, because popups come and go between frames.
        Text[] Showing() => holder.GetComponentsInChildren<Text>().ToArray();
        BaseNpcController a = run.Member(-3f), b = run.Member(-2f);
        run.Member(3f);
        // Seventy frames give any popup from placing the three members time to end, so the later
        // counts start from an empty holder.
        run.Rig.W.Step(70);
        Assert.Empty(Showing());

        // Three joins before a single step must show as one "+3", not as three popups.
        for (int i = 0; i < 3; i++) run.Join(4f + i * 0.5f);
        run.Rig.W.Step();
        Text plus = Assert.Single(Showing());
        Assert.Equal("+3", plus.text);
        Assert.Equal(UiPalette.Green, plus.color);

        a.Ondead();
        run.Rig.W.Step();
        b.Ondead();
        run.Rig.W.Step();
        // Two losses in quick succession add up in one count, shown where they fell (left of the crowd's middle).
        Text minus = Assert.Single(Showing(), t => t.text != "+3");
        Assert.Equal("\u22122", minus.text);
        Assert.Equal(UiPalette.Red, minus.color);
        // The lost members stood at x -3 and -2, so their popup has to lie clearly left of where x
        // 3 maps to.
        Assert.True(minus.rectTransform.anchoredPosition.x < run.OnCanvas(new Vector3(3f, 0f, 0f)).x - 100f);

        for (int f = 0; f < 65; f++)
        {
            run.Rig.W.Step();
            // A popup must vanish without fading. An empty list passes this check as well, so the
            // assertion after the loop is what proves that the popups ended.
            Assert.All(Showing(), t => Assert.Equal(1f, t.color.a));
        }
        Assert.Empty(Showing());

        // Members falling in the final fight show no count.
        run.Leader.enabled = false;
        // The character joins and dies before the next step. Texts starting with the minus sign
        // are the ones ruled out, so a plus popup would not fail the test.
        run.Join(0f).Ondead();
        run.Rig.W.Step(2);
        Assert.DoesNotContain(Showing(), t => t.text.StartsWith(CrowdCountPopups.Minus, StringComparison.Ordinal));
    }
}
