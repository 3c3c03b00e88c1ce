using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class RunHudTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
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
                new GameObject("Finish").AddComponent<FinalTrigger>().transform.position = new Vector3(0f, 0f, 100f);
            };
            Rig.LoadCurrentLevel();
            Rig.Tap(Rig.Home.B_TapToPlay!);
            Rig.W.Step();
        }

        public LevelUiRig Rig { get; } = new();
        public MainController Leader { get; private set; } = null!;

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

        foreach ((float z, float expected) in new[] { (25f, 0.25f), (50f, 0.5f), (140f, 1f), (-5f, 0f) })
        {
            run.Leader.transform.position = new Vector3(1f, 0f, z);
            run.Rig.W.Step();
            Assert.Equal(expected, bar.Progress, 3);
            Assert.Equal(expected, bar.fill!.anchorMax.x, 3);
        }
    }

    [Fact]
    public void The_counter_bubble_shows_the_crowd_over_the_leader_and_hides_when_it_is_gone()
    {
        using var run = new Run();
        CrowdCounterBubble counter = run.Hud<CrowdCounterBubble>();
        Assert.True(counter.bubble!.gameObject.activeSelf);
        Assert.Equal("5", counter.countText!.text);
        Vector2 atStart = counter.bubble.anchoredPosition;

        run.Leader.currenPoints = 12;
        run.Leader.transform.position = new Vector3(2f, 0f, 0f);
        run.Rig.W.Step();
        Assert.Equal("12", counter.countText.text);
        Assert.True(counter.bubble.anchoredPosition.x > atStart.x);

        run.Leader.transform.position = new Vector3(0f, 0f, -40f);
        run.Rig.W.Step();
        Assert.False(counter.bubble.gameObject.activeSelf);
    }

    [Fact]
    public void A_join_floats_a_plus_count_that_fades_away()
    {
        using var run = new Run();
        Transform holder = run.Hud<JoinCountPopups>().transform;
        string[] Showing() => holder.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        Assert.Empty(Showing());

        run.Leader.currenPoints = 8;
        run.Rig.W.Step();
        Assert.Equal(new[] { "+3" }, Showing());
        run.Leader.currenPoints = 7;
        run.Rig.W.Step();
        Assert.Equal(new[] { "+3" }, Showing());

        run.Rig.W.Step(60);
        Assert.Empty(Showing());
        Assert.Equal(7, run.Leader.currenPoints);
    }
}
