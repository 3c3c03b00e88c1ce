/*
 * Runs coroutines on a Probe and compares the frames in which they begin and end with exact
 * expected lists. Routines write to marks through Mark, which puts the frame number before the
 * text, so one comparison covers both order and timing. The constructor steps once, so a routine
 * started directly in a test begins in frame 1, and each tw.Step adds a frame. Tests that need a
 * start or a change in the middle of a frame do it through the probe's WhenUpdate.
 */
using System.Collections;
using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Tests.Coroutines;

[Collection(WorldCollection.Name)]
public sealed class CoroutineTests : IDisposable
{
    private readonly TestWorld tw = new();
    private readonly List<string> marks = new();
    private readonly Probe host;

    public CoroutineTests()
    {
        // The journal is static and outlives a test, so entries left by an earlier one are dropped
        // here.
        Probe.Journal.Clear();
        host = new GameObject("host").AddComponent<Probe>();
        // This first frame is what the literal frame numbers in the tests count from.
        tw.Step();
    }

    public void Dispose() => tw.Dispose();

    private void Mark(string what) => marks.Add($"{Time.frameCount} {what}");

    private IEnumerator Wait(object? instruction)
    {
        Mark("begin");
        yield return instruction;
        Mark("end");
    }

    /// <summary>
    /// At 60 fps a wait of s seconds yielded in frame F resumes in the first frame whose clock has reached
    /// the clock of F plus s: frame F + ceil(s * 60), and never in F itself (a zero wait resumes in F + 1).
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(0.01f, 1)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.02f, 2)]
    [InlineData(0f, 1)]
    public void A_wait_started_in_frame_F_resumes_on_the_documented_frame(float seconds, int framesLater)
    {
        host.WhenUpdate = () =>
        {
            // Cleared first, so that the later frames do not start the routine again.
            host.WhenUpdate = null;
            host.StartCoroutine(Wait(new WaitForSeconds(seconds)));
        };
        tw.Step();
        // Still the frame in which the routine began, as no further step has run. For 0.02 s, 0.02
        // * 60 = 1.2 rounds up to 2, so the end is due in f + 2.
        int f = TestWorld.Frame;

        // Two frames beyond the due one, so a late resume shows up with its wrong number instead
        // of a missing mark.
        tw.Step(framesLater + 2);

        Assert.Equal(new[] { $"{f} begin", $"{f + framesLater} end" }, marks);
    }

    [Fact]
    public void A_long_session_does_not_drift_a_wait_off_its_frame()
    {
        // Thirty minutes at 60 frames a second, 108,000 frames, enough for rounding errors in a
        // summed clock to move a wait by a frame.
        tw.Step(60 * 60 * 30);
        host.StartCoroutine(Wait(new WaitForSeconds(0.5f)));
        int f = TestWorld.Frame;

        tw.Step(31);

        Assert.Equal($"{f + 30} end", marks[1]);
    }

    [Fact]
    public void Yield_null_resumes_next_frame_and_a_routine_started_mid_update_runs_to_its_first_yield_at_once()
    {
        host.WhenUpdate = () =>
        {
            host.WhenUpdate = null;
            Mark("update before");
            host.StartCoroutine(Wait(null));
            Mark("update after");
        };

        tw.Step(3);

        // "begin" lies between the two update marks, so StartCoroutine itself runs the routine to
        // its first yield before returning.
        Assert.Equal(new[] { "2 update before", "2 begin", "2 update after", "3 end" }, marks);
    }

    [Fact]
    public void One_WaitForSeconds_serves_routines_that_started_at_different_times()
    {
        var shared = new WaitForSeconds(0.1f);
        host.StartCoroutine(Named("a", shared));
        tw.Step(3);
        host.StartCoroutine(Named("b", shared));

        tw.Step(10);

        // 0.1 s is 6 frames: a goes from 1 to 7 and b from 4 to 10. The start time must therefore
        // be kept per routine, not in the shared instruction.
        Assert.Equal(new[] { "1 a begin", "4 b begin", "7 a end", "10 b end" }, marks);
    }

    private IEnumerator Named(string name, object instruction)
    {
        Mark($"{name} begin");
        yield return instruction;
        Mark($"{name} end");
    }

    [Fact]
    public void Nested_routines_run_inside_the_outer_one_and_it_goes_on_in_the_frame_the_inner_ends()
    {
        IEnumerator Inner()
        {
            Mark("inner begin");
            yield return null;
            Mark("inner end");
        }

        IEnumerator Outer()
        {
            Mark("outer begin");
            yield return Inner();
            Mark("outer after inner");
            // Yielding the started handle resumes later than yielding the bare enumerator. The
            // first inner ends in frame 2 and the outer goes on in frame 2; this one ends in frame
            // 3 and the outer goes on in frame 4.
            yield return host.StartCoroutine(Inner());
            Mark("outer end");
        }

        host.StartCoroutine(Outer());
        tw.Step(4);

        Assert.Equal(
            new[] { "1 outer begin", "1 inner begin", "2 inner end", "2 outer after inner", "2 inner begin", "3 inner end", "4 outer end" },
            marks);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_an_update_makes_the_condition_true()
    {
        bool ready = false;
        host.StartCoroutine(Wait(new WaitUntil(() => ready)));
        tw.Step(3);
        // Three steps have brought the count to 4, so this runs in frame 5. Ending in that same
        // frame shows that the condition is tested after Update.
        host.WhenUpdate = () => ready = true;

        tw.Step();

        Assert.Equal(new[] { "1 begin", "5 end" }, marks);
    }

    [Fact]
    public void Disabling_the_behaviour_keeps_its_routines_running()
    {
        Coroutine co = host.StartCoroutine(Wait(new WaitForSeconds(0.05f)));
        host.enabled = false;

        // 0.05 s is 3 frames, so a routine begun in frame 1 ends in frame 4, the last one stepped
        // here.
        tw.Step(4);

        Assert.True(co.IsDone);
        Assert.Equal("4 end", marks[1]);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void Deactivating_destroying_or_stopping_ends_the_routine_for_good(string how)
    {
        var parent = new GameObject("parent");
        // The parent lets one case switch the host off through the hierarchy, without touching the
        // host's own active flag.
        host.transform.SetParent(parent.transform);
        // Long enough to outlast the frame at whose end a destroy takes effect.
        Coroutine co = host.StartCoroutine(Wait(new WaitForSeconds(0.05f)));

        switch (how)
        {
            case "deactivate": host.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": Component.Destroy(host.gameObject); break;
            case "stop": host.StopCoroutine(co); break;
        }
        tw.Step();
        // Switching everything back on and waiting past the due time shows that the routine was
        // ended, not merely paused.
        host.gameObject.SetActive(true);
        parent.SetActive(true);
        tw.Step(5);

        Assert.True(co.IsDone);
        Assert.Equal(new[] { "1 begin" }, marks);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_an_error_and_returns_a_finished_handle()
    {
        host.gameObject.SetActive(false);

        Coroutine co = host.StartCoroutine(Wait(null));

        Assert.True(co.IsDone);
        // Not even the part before the first yield has run.
        Assert.Empty(marks);
        Assert.Contains(tw.Errors, e => e.Contains("inactive", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_only_that_routine()
    {
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom in routine");
        }

        Coroutine bad = host.StartCoroutine(Throws());
        // Started after the failing routine, so it also shows that the exception does not cut
        // short the rest of the frame's routines.
        host.StartCoroutine(Wait(null));
        tw.Step(2);

        Assert.True(bad.IsDone);
        Assert.Equal(new[] { "1 begin", "2 end" }, marks);
        Assert.Single(tw.Errors, e => e.Contains("boom in routine", StringComparison.Ordinal));
    }
}
