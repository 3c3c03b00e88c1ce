/*
 * Checks that ad notifications raised on other threads are queued and that their callbacks run on
 * the frame loop, once apiece and at most one task per frame. One test floods a shown interstitial
 * and rewarded ad from several threads while the test thread steps frames; the other queues a few
 * closes and reads off the frame in which each task runs. Both keep references to the loaded ads,
 * so automatic reloading stays off and shown ads must not close by themselves.
 */
using System.Collections.Concurrent;
using CrowdRun.Sdk.Ads;
using Quenfold;
using AdFlags = Quenfold.AdmobController.AdFlags;
using Flags = AdmobSettings.AdFlags;

namespace CrowdRun.Game.Tests.Ads;

/// <summary>
/// Shares the non-parallel collection of the game tests, because game code keeps static state.
/// </summary>
[Collection("Game")]
public sealed class AdControllerThreadTests
{
    private const int Threads = 8;
    private const int NotificationsPerThread = 10_000;

    // No auto-refresh: a reload would replace the ads the notifying threads hold.
    private const Flags NoRefresh = Flags.Use_TestAd | Flags.Enable_Interstitial | Flags.Enable_Rewarded;

    [Fact]
    public void Notifications_from_eight_threads_queue_every_callback_once_and_each_runs_once_on_the_frame_loop()
    {
        // Shown ads stay up for the whole test: only the test's threads notify.
        using var w = new AdWorld(AdWorld.Quick with { InterstitialLength = 1e6, RewardedLength = 1e6 });
        AdmobController c = w.Controller(NoRefresh);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded && c.IsRewardedAdLoaded, 30));
        InterstitialAd interstitial = c.Interstitial!;
        RewardedAd rewarded = c.Rewarded!;
        // The test thread itself steps the frames, so its id is the one callbacks must run on.
        int frameThread = Environment.CurrentManagedThreadId;
        var probe = new CrowdRun.Engine.SceneGraph.GameObject("probe").AddComponent<AdCallbackProbe>();

        // Concurrent collections, because a callback on a wrong thread would have to be recorded
        // without corrupting the evidence.
        var runs = new ConcurrentDictionary<string, int>();
        var wrongThread = new ConcurrentQueue<string>();
        int finished = 0;
        c.OnInterstitialFinished += () => finished++;
        int armedRewards = 0, armedCloses = 0;
        bool rewardPending = false, closePending = false;

        // Wraps a callback with its checks: it notes a wrong thread, touches the scene, counts the
        // run under its own id, and only then clears the pending flag so that the next one can be
        // armed.
        Action Callback(string id, Action ran) => () =>
        {
            if (Environment.CurrentManagedThreadId != frameThread) wrongThread.Enqueue(id);
            // Touches a scene object: only safe on the frame loop.
            probe.transform.position = new CrowdRun.Engine.Mathematics.Vector3(probe.Calls++, 0, 0);
            runs.AddOrUpdate(id, 1, (_, n) => n + 1);
            ran();
        };

        // Runs on the frame thread before a step. The pending flags need no lock, since callbacks
        // are expected on that same thread.
        void Arm()
        {
            // A new callback only once the last one has run, so none is replaced unseen: each one armed must run.
            if (!rewardPending)
            {
                rewardPending = true;
                c.ShowRewardedAd(Callback($"reward-{armedRewards++}", () => rewardPending = false));
            }
            if (!closePending)
            {
                closePending = true;
                c.ShowInterstitial(Callback($"close-{armedCloses++}", () => closePending = false));
            }
        }

        int frames = 0;
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < NotificationsPerThread; i++)
            {
                // Adding the thread number makes half the threads start with a reward and half
                // with a close, so the two kinds overlap. Over all threads that makes 40,000 of
                // each.
                if ((i + t) % 2 == 0) rewarded.NotifyUserEarnedReward(new Reward("coins", 1));
                else interstitial.NotifyClosed();
                // Keep pace with the frame loop, so the notifications spread over many frames.
                if (i % 100 == 99)
                {
                    int seen = Volatile.Read(ref frames);
                    // Waits for the next frame after every 100 notifications, 100 times per
                    // thread. The one-second limit lets a worker finish even if the frame loop has
                    // stopped.
                    SpinWait.SpinUntil(() => Volatile.Read(ref frames) > seen, TimeSpan.FromSeconds(1));
                }
            }
        })
        { IsBackground = true }).ToArray();
        foreach (Thread t in workers) t.Start();
        // The frame limit ends the loop if the workers never finish.
        while (workers.Any(t => t.IsAlive) && frames < 1_000_000)
        {
            Arm();
            w.Step();
            Interlocked.Increment(ref frames);
        }
        // No worker can notify after this, so the drain below starts from a settled state.
        foreach (Thread t in workers) t.Join();

        // The last armed pair may still wait for a notification: deliver one more of each, then drain.
        AdWorld.FromWorker(() =>
        {
            rewarded.NotifyUserEarnedReward(new Reward("coins", 1));
            interstitial.NotifyClosed();
        });
        Assert.True(w.RunUntil(() => c.QueuedTaskCount == 0 && !rewardPending && !closePending, 10));
        // A few more frames give a callback queued twice the chance to run and be counted.
        w.Step(3);

        Assert.Empty(wrongThread);
        // Guards against an empty success: the counts below would also match if hardly anything
        // had been armed.
        Assert.True(armedRewards > 20 && armedCloses > 20, $"only {armedRewards} rewards and {armedCloses} closes armed in {frames} frames");
        Assert.Equal(armedRewards + armedCloses, runs.Count);
        Assert.All(runs, r => Assert.Equal(1, r.Value));
        // Far more closes were notified than armed, so equality shows that a close with no stored
        // callback raises no finished event.
        Assert.Equal(armedCloses, finished);
        // The probe's counter is a plain increment, so runs overlapping on several threads could
        // lose counts here.
        Assert.Equal(armedRewards + armedCloses, probe.Calls);
        // The interstitial was closed and, with no refresh, stays unloaded. The rewarded ad only
        // had rewards reported, never a close, so it still counts as loaded.
        Assert.Equal(AdFlags.NOT_LOADED, c.InterstitialFlags);
        Assert.Equal(AdFlags.LOADING | AdFlags.LOADED, c.RewardedFlags);
    }

    [Fact]
    public void At_most_one_queued_task_runs_per_frame()
    {
        using var w = new AdWorld(AdWorld.Quick with { InterstitialLength = 1e6 });
        AdmobController c = w.Controller(NoRefresh);
        Assert.True(w.RunUntil(() => c.IsInterstitialAdLoaded, 30));
        InterstitialAd ad = c.Interstitial!;
        var order = new List<(string, int)>();
        c.OnInterstitialFinished += () => order.Add(("finished", CrowdRun.Engine.Timing.Time.frameCount));
        // No frame runs inside this loop, so the work piles up: each close queues its callback and
        // the finished event, 3 × 2 = 6 tasks.
        for (int i = 0; i < 3; i++)
        {
            string name = $"close-{i}";
            c.ShowInterstitial(() => order.Add((name, CrowdRun.Engine.Timing.Time.frameCount)));
            AdWorld.FromWorker(ad.NotifyClosed);
        }
        // The first close took the only stored callback; the later shows each stored their own.
        Assert.Equal(6, c.QueuedTaskCount);
        int frame = CrowdRun.Engine.Timing.Time.frameCount;
        // Six frames empty the queue, and two more would reveal an extra run. The expected list
        // fixes both the order, callback before finished event, and the pace of one task per
        // frame.
        w.Step(8);
        Assert.Equal(
            new[] { ("close-0", frame + 1), ("finished", frame + 2), ("close-1", frame + 3), ("finished", frame + 4), ("close-2", frame + 5), ("finished", frame + 6) },
            order);
    }
}
