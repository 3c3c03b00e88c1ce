/*
 * Checks how tweens drive transforms and canvas groups, by making a tween, stepping a test world a
 * counted number of frames and reading the target back. A default step is 1/60 s and the first
 * step plays time zero, so a tween of d seconds ends on step 60·d + 1; the frame counts below
 * build on that. xUnit makes a new instance per test, so the world and target are fresh and
 * Dispose ends that world. The shared collection keeps these tests from running beside others in
 * it.
 */
using System.Collections;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.Tweening;
using CrowdRun.Engine.UI;

namespace CrowdRun.Engine.Tests.Tweening;

[Collection(WorldCollection.Name)]
public sealed class TweenTests : IDisposable
{
    private readonly TestWorld tw = new();
    /// <summary>
    /// Field initializers run in textual order, so the world above exists before this object is
    /// built.
    /// </summary>
    private readonly Transform target = new GameObject("target").transform;

    public void Dispose() => tw.Dispose();

    /// <summary>
    /// Step 1 shows time 0, step 31 shows 30/60 s and so x = 3, step 60 is still short of the end,
    /// and step 61 lands on it. The end is compared without a tolerance, and the world must have
    /// dropped the finished tween.
    /// </summary>
    [Fact]
    public void A_tween_made_before_frame_1_plays_from_frame_1_and_completes_on_frame_61_for_one_second()
    {
        Tween t = target.DOMove(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear);

        tw.Step();
        Assert.Equal(0f, target.position.x, 4);
        tw.Step(30);
        Assert.Equal(3f, target.position.x, 3);
        tw.Step(29);
        Assert.True(t.IsActive());
        tw.Step();

        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
        Assert.Equal(6f, target.position.x);
        Assert.Equal(0, tw.World.Tweens.Count);
    }

    /// <summary>
    /// Step 31 is halfway, where out-quad gives 1 - (1 - 0.5)² = 0.75; a linear ease would give
    /// 0.5.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad()
    {
        target.DOMove(new Vector3(1, 0, 0), 1f);

        tw.Step(31);

        Assert.Equal(0.75f, target.position.x, 3);
    }

    /// <summary>
    /// The delay takes 30 frames, so the move to x = 4 after frame 20 still falls inside it and
    /// becomes the start value. Fifteen frames after the delay is half of 0.5 s: 4 + (10 - 4) / 2 =
    /// 7.
    /// </summary>
    [Fact]
    public void Start_values_are_read_when_the_tween_starts_playing_after_its_delay()
    {
        target.DOMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        target.position = new Vector3(2, 0, 0);
        tw.Step(20);
        target.position = new Vector3(4, 0, 0);
        tw.Step(11);
        Assert.Equal(4f, target.position.x, 4);

        tw.Step(15);

        Assert.Equal(7f, target.position.x, 3);
    }

    /// <summary>
    /// With 0.1 s steps and 0.25 s rounds no step lands on the first boundary. At 0.3 s the tween
    /// is 0.05 s into round two (0.2), at 0.6 s it is 0.1 s into round three (0.4), at 0.7 s it
    /// reads 0.8, and 0.8 s is past the 0.75 s total.
    /// </summary>
    [Fact]
    public void Time_past_a_loop_boundary_carries_into_the_next_round()
    {
        Tween t = target.DOMove(new Vector3(1, 0, 0), 0.25f).SetEase(Ease.Linear).SetLoops(3);

        tw.Step(1, 0.1f);
        tw.Step(3, 0.1f);
        Assert.Equal(0.2f, target.position.x, 3);
        tw.Step(3, 0.1f);
        Assert.Equal(0.4f, target.position.x, 3);
        tw.Step(1, 0.1f);
        Assert.Equal(0.8f, target.position.x, 3);
        Assert.True(t.IsActive());
        tw.Step(1, 0.1f);

        Assert.True(t.IsComplete());
        Assert.Equal(1f, target.position.x);
    }

    /// <summary>
    /// A round lasts 30 frames, so the sample taken 15 frames in reads 0.5 whether the tween is
    /// going out or coming back. After 200 rounds, an even number, it is at the start; one more
    /// round takes it to the far end. The tight tolerance would also expose timing error building
    /// up over the rounds.
    /// </summary>
    [Fact]
    public void Yoyo_with_minus_one_loops_goes_back_and_forth_for_ever()
    {
        int completions = 0;
        Tween t = target.DOMove(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completions++);

        tw.Step();
        var samples = new List<float>();
        for (int round = 0; round < 200; round++)
        {
            tw.Step(15);
            samples.Add(target.position.x);
            tw.Step(15);
        }

        Assert.True(t.IsActive());
        Assert.Equal(0, completions);
        Assert.All(samples, x => Assert.Equal(0.5f, x, 3));
        Assert.Equal(0f, target.position.x, 3);
        tw.Step(30);
        Assert.Equal(1f, target.position.x, 3);
    }

    /// <summary>
    /// Yoyo ends at the start after an even number of rounds and at the far end after an odd one,
    /// Restart ends at the far end, and Incremental adds the move again per round, 3 × 1 = 3. Three
    /// rounds of 6 frames fit well inside the 60 steps.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    [InlineData(2, LoopType.Restart, 1f)]
    [InlineData(3, LoopType.Incremental, 3f)]
    public void Finite_loops_end_where_their_last_round_ends(int loops, LoopType type, float endX)
    {
        Tween t = target.DOMove(new Vector3(1, 0, 0), 0.1f).SetLoops(loops, type);

        tw.Step(60);

        Assert.True(t.IsComplete());
        Assert.Equal(endX, target.position.x, 4);
    }

    /// <summary>
    /// From 350° to 10° the short way is +20°, the long way -340°. Yaw is measured as a signed
    /// difference from 350°, so crossing zero shows up as steady growth and not as a jump.
    /// </summary>
    [Fact]
    public void Rotate_fast_takes_the_short_way_across_zero()
    {
        target.rotation = Quaternion.Euler(0, 350, 0);
        target.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        var yaws = new List<float>();
        for (int i = 0; i < 61; i++)
        {
            tw.Step();
            yaws.Add(Mathf.DeltaAngle(350f, target.eulerAngles.y));
        }

        Assert.Equal(10f, yaws[30], 2);
        Assert.Equal(20f, yaws[^1], 2);
        // The small slack absorbs rounding in the conversion to Euler angles; a real turn back
        // would exceed it.
        for (int i = 1; i < yaws.Count; i++) Assert.True(yaws[i] >= yaws[i - 1] - 1e-3f, $"turned back at frame {i}");
    }

    /// <summary>
    /// A turn of 360° ends in the orientation it began in, so a shortest-way rotation would not
    /// move at all; 180° at half time proves the full turn. The end is compared by angle between
    /// rotations, as a yaw of 0° and one of 360° are the same.
    /// </summary>
    [Fact]
    public void Rotate_beyond_360_turns_by_the_literal_difference()
    {
        target.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        tw.Step(31);
        Assert.Equal(180f, target.eulerAngles.y, 2);
        tw.Step(30);
        Assert.True(Quaternion.Angle(Quaternion.identity, target.rotation) < 0.01f);
    }

    /// <summary>
    /// Steps until the tween ends and records how far x strays from its rest value, then counts the
    /// swings. The upper bound on the largest offset is the punch size itself, and the negative
    /// minimum shows that the scale swings past rest.
    /// </summary>
    [Fact]
    public void Punch_swings_with_shrinking_size_and_ends_exactly_at_the_start_scale()
    {
        Vector3 rest = new(1.5f, 2f, 1f);
        target.localScale = rest;
        Tween t = target.DOPunchScale(new Vector3(0.5f, 0.5f, 0.5f), 1f, vibrato: 6, elasticity: 1f).SetEase(Ease.Linear);

        var offsets = new List<float>();
        while (t.IsActive())
        {
            tw.Step();
            offsets.Add(target.localScale.x - rest.x);
        }

        Assert.Equal(rest, target.localScale);
        Assert.InRange(offsets.Max(), 0.45f, 0.5f + 1e-5f);
        Assert.True(offsets.Min() < -0.3f);
        // A peak is a sample at least as far out as the one before and strictly farther than the
        // one after, so two equal neighbouring samples count once. The first and last samples lack
        // a neighbour and are left out.
        float[] peaks = offsets.Where((o, i) => i > 0 && i < offsets.Count - 1 && MathF.Abs(o) >= MathF.Abs(offsets[i - 1]) && MathF.Abs(o) > MathF.Abs(offsets[i + 1]))
            .Select(MathF.Abs).ToArray();
        Assert.Equal(6, peaks.Length);
        for (int i = 1; i < peaks.Length; i++) Assert.True(peaks[i] < peaks[i - 1], $"swing {i} grew");
    }

    /// <summary>
    /// Forty steps stop short of the 61 the tween needs, so the kill hits it in mid-swing.
    /// Completing a punch must put back the start scale exactly, not the punch size.
    /// </summary>
    [Fact]
    public void Punch_without_elasticity_never_goes_past_the_start_and_an_early_kill_completes_at_rest()
    {
        Tween t = target.DOPunchScale(new Vector3(1, 1, 1), 1f, vibrato: 4, elasticity: 0f);
        float least = float.MaxValue;
        for (int i = 0; i < 40; i++)
        {
            tw.Step();
            least = MathF.Min(least, target.localScale.x);
        }
        Assert.True(least >= 1f - 1e-5f);

        t.Kill(complete: true);
        Assert.Equal(Vector3.one, target.localScale);
    }

    /// <summary>
    /// The write to y and z comes while the tween is running. They survive only if the tween writes
    /// x alone on its later frames and does not restore a whole vector read at its start.
    /// </summary>
    [Fact]
    public void ScaleX_leaves_the_other_axes_to_other_code()
    {
        target.DOScaleX(3f, 0.5f);
        tw.Step(10);
        target.localScale = new Vector3(target.localScale.x, 5f, 7f);

        tw.Step(30);

        Assert.Equal(new Vector3(3f, 5f, 7f), target.localScale);
    }

    /// <summary>
    /// 0.2 s is 12 frames, plus one for time zero. The ends are compared exactly, so the last frame
    /// must write the end value itself.
    /// </summary>
    [Fact]
    public void Uniform_and_vector_scale_reach_their_ends()
    {
        target.DOScale(2f, 0.2f);
        var other = new GameObject("other").transform;
        other.DOScale(new Vector3(1, 2, 3), 0.2f);

        tw.Step(13);

        Assert.Equal(Vector3.one * 2f, target.localScale);
        Assert.Equal(new Vector3(1, 2, 3), other.localScale);
    }

    /// <summary>
    /// The parent sits at x = 10, so local (0, 0, 2) is world (10, 0, 2); a tween working in world
    /// space would end at x = 0.
    /// </summary>
    [Fact]
    public void Local_move_works_in_the_parent_space()
    {
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        target.SetParent(parent, worldPositionStays: false);
        target.DOLocalMove(new Vector3(0, 0, 2), 0.1f);

        tw.Step(7);

        Assert.Equal(new Vector3(10, 0, 2), target.position);
    }

    /// <summary>
    /// One tween is killed on its way at step 3 and must not call back. The other finishes by
    /// itself at step 7, so the later completing kill finds it done and must not call back again.
    /// </summary>
    [Fact]
    public void OnComplete_runs_once_even_if_killed_afterwards_and_a_plain_kill_never_calls_it()
    {
        int done = 0, killedDone = 0;
        Tween t = target.DOMove(Vector3.one, 0.1f).OnComplete(() => done++);
        Tween killed = new GameObject("k").transform.DOMove(Vector3.one, 0.1f).OnComplete(() => killedDone++);

        tw.Step(3);
        killed.Kill();
        tw.Step(10);
        t.Kill(complete: true);

        Assert.Equal(1, done);
        Assert.Equal(0, killedDone);
        Assert.False(killed.IsComplete());
        Assert.False(killed.IsActive());
    }

    /// <summary>
    /// The second kill must do nothing, and the extra step shows that no later frame repeats the
    /// callback.
    /// </summary>
    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_calls_back_once()
    {
        int done = 0;
        Tween t = target.DOMove(new Vector3(5, 0, 0), 2f).OnComplete(() => done++);
        tw.Step(10);

        t.Kill(complete: true);
        t.Kill(complete: true);
        tw.Step();

        Assert.Equal(new Vector3(5, 0, 0), target.position);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete());
    }

    /// <summary>
    /// The target goes away directly, along with its parent, or by losing only the component being
    /// faded while its object lives on. The 90 steps run past the tween's natural end, so a late
    /// completion or a write to the dead target would show up.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("canvas group")]
    public void A_tween_whose_target_is_destroyed_ends_quietly(string what)
    {
        var parent = new GameObject("parent");
        target.SetParent(parent.transform);
        CanvasGroup group = target.gameObject.AddComponent<CanvasGroup>();
        int done = 0;
        Tween t = what == "canvas group"
            ? group.DOFade(0f, 1f).OnComplete(() => done++)
            : target.DOMove(Vector3.one, 1f).OnComplete(() => done++);
        tw.Step(10);

        switch (what)
        {
            case "object": Component.Destroy(target.gameObject); break;
            case "parent": Component.Destroy(parent); break;
            case "canvas group": Component.Destroy(group); break;
        }
        tw.Step(90);

        Assert.False(t.IsActive());
        Assert.False(t.IsComplete());
        Assert.Equal(0, done);
        Assert.Empty(tw.Errors);
        Assert.Equal(0, tw.World.Tweens.Count);
    }

    /// <summary>
    /// OutBack rises above 1 before it settles, so the largest alpha seen being exactly 1 shows
    /// that the value is clamped. The 32 steps cover the 31 the fade takes.
    /// </summary>
    [Fact]
    public void Fade_moves_the_alpha_and_an_overshooting_ease_stays_inside_zero_to_one()
    {
        CanvasGroup group = target.gameObject.AddComponent<CanvasGroup>();
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable && group.blocksRaycasts);
        group.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        tw.Step(16);
        Assert.Equal(0.5f, group.alpha, 2);
        tw.Step(15);
        Assert.Equal(0f, group.alpha);

        group.DOFade(1f, 0.5f).SetEase(Ease.OutBack);
        float most = 0f;
        for (int i = 0; i < 32; i++)
        {
            tw.Step();
            most = MathF.Max(most, group.alpha);
        }

        Assert.Equal(1f, most);
        Assert.Equal(1f, group.alpha);
    }

    /// <summary>
    /// The 0.5 s tween ends on frame 31 and the waiter goes on in frame 32; the extra step leaves
    /// room to catch a later resume.
    /// </summary>
    [Fact]
    public void A_coroutine_waiting_for_completion_resumes_in_the_frame_after_the_tween_ends()
    {
        var host = new GameObject("host").AddComponent<Probe>();
        int resumedAt = -1;
        Tween t = target.DOScale(2f, 0.5f);

        IEnumerator Waiter()
        {
            yield return t.WaitForCompletion();
            resumedAt = Time.frameCount;
        }

        host.StartCoroutine(Waiter());
        tw.Step(33);

        Assert.Equal(32, resumedAt);
    }

    /// <summary>
    /// Both moves take 0.1 s, so 20 frames cover the pair. The second is made while the first is
    /// completing, and so has to survive the first one's removal.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_completion_callback_starts_from_where_the_first_one_ended()
    {
        target.DOMove(new Vector3(1, 0, 0), 0.1f).OnComplete(() => target.DOMove(new Vector3(1, 2, 0), 0.1f));

        tw.Step(20);

        Assert.Equal(new Vector3(1, 2, 0), target.position);
    }

    /// <summary>
    /// A duration of zero or less has no time to play, so the step that would show time zero goes
    /// straight to the end.
    /// </summary>
    [Fact]
    public void Zero_or_negative_durations_complete_on_the_first_frame()
    {
        Tween zero = target.DOMove(Vector3.one, 0f);
        Tween negative = new GameObject("n").transform.DOScale(3f, -1f);

        tw.Step();

        Assert.True(zero.IsComplete() && negative.IsComplete());
        Assert.Equal(Vector3.one, target.position);
    }

    /// <summary>
    /// Walks the enum itself, so a newly added ease is checked without touching this test. The last
    /// three lines pin the shapes: 0.5² = 0.25, the midpoint of a symmetric curve, and the
    /// overshoot that the fade test relies on.
    /// </summary>
    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(e, 0f), 4);
            Assert.Equal(1f, EaseCurves.Evaluate(e, 1f), 4);
        }
        Assert.Equal(0.25f, EaseCurves.Evaluate(Ease.InQuad, 0.5f), 5);
        Assert.Equal(0.5f, EaseCurves.Evaluate(Ease.InOutCubic, 0.5f), 5);
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }
}
