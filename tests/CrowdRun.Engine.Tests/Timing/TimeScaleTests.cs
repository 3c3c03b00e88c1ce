/*
 * Checks what Time.timeScale slows or stops and what keeps running on the wall clock. Each test
 * gets a fresh TestWorld with a host Probe, sets the scale, steps frames of 1/60 second and
 * compares frame numbers, positions or clip times. Waits, ordinary tweens, delayed destroys and
 * animators follow game time; updates, clicks, independent tweens and audio do not. World, time
 * and the probe journal are static, so the class belongs to the collection whose tests do not run
 * in parallel.
 */
using System.Collections;
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Audio;
using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Tests.UI;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.Tweening;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.Tests.Timing;

[Collection(WorldCollection.Name)]
public sealed class TimeScaleTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world is already current when the
    /// host object is created.
    /// </summary>
    private readonly TestWorld tw = new();
    private readonly Probe host;
    /// <summary>
    /// Holds -1 until the coroutine passes its wait, then the number of the frame in which it did.
    /// </summary>
    private int resumedAt = -1;

    public TimeScaleTests()
    {
        // The journal is static and would otherwise still hold entries from earlier tests.
        Probe.Journal.Clear();
        host = new GameObject("host").AddComponent<Probe>();
        tw.Step();
    }

    public void Dispose() => tw.Dispose();

    /// <summary>
    /// The leading dot matters: an entry ending in LateUpdate or FixedUpdate does not end in
    /// ".Update" and is not counted.
    /// </summary>
    private static int HostUpdates() => Probe.Of("host").Count(l => l.EndsWith(".Update", StringComparison.Ordinal));

    private IEnumerator WaitThenMark(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        resumedAt = Time.frameCount;
    }

    /// <summary>
    /// A half-second wait, a one-second tween, a delayed destroy and an animator, paused for 100 frames after
    /// 10: none of them moves while paused, and each carries on from where it was, to the frame.
    /// </summary>
    [Fact]
    public void A_paused_world_holds_waits_tweens_destroys_and_animators_and_resume_continues_to_the_frame()
    {
        Transform moved = new GameObject("moved").transform;
        moved.DOMove(new Vector3(6f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var doomed = new GameObject("doomed");
        GameObject.Destroy(doomed, 0.5f);
        var rig = new GameObject("rig");
        Animator animator = rig.AddComponent<Animator>();
        animator.controller = AnimatorController.Door;
        host.StartCoroutine(WaitThenMark(0.5f));

        tw.Step(10);
        float xAtPause = moved.position.x;
        float stateTimeAtPause = animator.CurrentStateTime;
        double gameTimeAtPause = Time.timeAsDouble;
        double wallAtPause = Time.unscaledTimeAsDouble;

        Time.timeScale = 0f;
        tw.Step(100);

        Assert.Equal(-1, resumedAt);
        Assert.True(doomed.IsAlive());
        Assert.Equal(xAtPause, moved.position.x);
        Assert.Equal(stateTimeAtPause, animator.CurrentStateTime);
        Assert.Equal(gameTimeAtPause, Time.timeAsDouble);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(TestWorld.FrameTime, Time.unscaledDeltaTime);
        // The wall clock adds 100 frames of 1/60 second, about 1.67 seconds, while game time
        // stands still.
        Assert.Equal(wallAtPause + 100 * (double)TestWorld.FrameTime, Time.unscaledTimeAsDouble, 6);

        // Ten frames of the half second ran before the pause (the tween played nine: it began a frame later).
        Time.timeScale = 1f;
        int resumed = TestWorld.Frame;
        // The wait and the destroy need 30 frames in all. Ten ran before the pause, so after 19
        // more both are still pending, and the next step completes them.
        tw.Step(19);
        Assert.Equal(-1, resumedAt);
        Assert.True(doomed.IsAlive());
        tw.Step();
        Assert.Equal(resumed + 20, resumedAt);
        Assert.False(doomed.IsAlive());
        // Nine tween frames before the pause and 20 after make 29 of 60, so the linear move over 6
        // units stands at 2.9.
        Assert.Equal(29f / 60f * 6f, moved.position.x, 3);
        Assert.True(animator.CurrentStateTime > stateTimeAtPause);
    }

    /// <summary>
    /// The frame count is the half second divided by the scaled frame time: at scale 0.5 a frame
    /// lasts 1/120 second, which takes 60 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 15)]
    public void Game_time_runs_at_the_time_scale(float scale, int frames)
    {
        Time.timeScale = scale;
        host.StartCoroutine(WaitThenMark(0.5f));
        int started = TestWorld.Frame;

        // The five extra frames let a late resume show its actual frame number in the failure
        // instead of -1.
        tw.Step(frames + 5);

        Assert.Equal(started + frames, resumedAt);
        Assert.Equal(TestWorld.FrameTime * scale, Time.deltaTime, 6);
    }

    [Fact]
    public void A_paused_world_still_takes_clicks_runs_its_updates_and_plays_independent_tweens()
    {
        Canvas canvas = Canvas.Create();
        var clicks = new List<string>();
        Button button = UiFixture.ButtonAt("Resume", canvas.transform, Vector2.zero, new Vector2(300f, 120f), clicks);
        button.onClick.AddListener(() => Time.timeScale = 1f);
        Transform popIn = UiFixture.Node("PopIn", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 400f), new Vector2(100f, 100f)).transform;
        popIn.localScale = Vector3.zero;
        tw.Step();

        Time.timeScale = 0f;
        // SetUpdate(true) puts the tween on unscaled time. It lasts six frames but begins one
        // frame late, so it is just short of 1 after six steps and reaches it on the seventh.
        popIn.DOScale(1f, 0.1f).SetUpdate(true);
        int updatesBefore = HostUpdates();
        tw.Step(6);
        Assert.True(popIn.localScale.x is > 0.9f and < 1f);
        tw.Step();

        Assert.Equal(1f, popIn.localScale.x);
        Assert.Equal(updatesBefore + 7, HostUpdates());

        Assert.True(PointerSimulator.Click(button));
        tw.Step(2);
        Assert.Equal(new[] { "Resume" }, clicks);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_source_keeps_sounding_on_the_wall_clock_while_the_game_is_paused_and_holds_while_the_listener_is()
    {
        // 6000 samples at 60000 per second last 0.1 second, or six frames: three are played before
        // the listener pauses and three after.
        AudioClip clip = new("beep", new float[6000], 60000);
        AudioSource source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Time.timeScale = 0f;

        tw.Step(3);
        Assert.True(source.isPlaying);
        Assert.Equal(3 * TestWorld.FrameTime, source.time, 4);

        AudioListener.pause = true;
        tw.Step(30);
        // A paused listener holds the position, yet the source still reports that it is playing.
        Assert.True(source.isPlaying);
        Assert.Equal(3 * TestWorld.FrameTime, source.time, 4);

        AudioListener.pause = false;
        tw.Step(3);
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_refused_with_an_error_and_the_scale_stays(float bad)
    {
        // Starts from 0.5 and not the normal 1, so a refused value that reset the scale would be
        // noticed.
        Time.timeScale = 0.5f;
        Time.timeScale = bad;

        Assert.Equal(0.5f, Time.timeScale);
        Assert.Contains(tw.Errors, e => e.Contains("timeScale", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_world_runs_at_normal_speed()
    {
        Time.timeScale = 0f;
        // Disposed when the method ends, before the outer world, so each restores the data path
        // that it found.
        using var fresh = new TestWorld();
        Assert.Equal(1f, Time.timeScale);
    }
}
