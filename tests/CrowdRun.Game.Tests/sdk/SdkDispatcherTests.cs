/*
 * Checks a dispatcher that runs posted work on its own worker thread, against a clock that the
 * test moves with Advance. Work that has come due is finished when Advance returns, so the tests
 * can assert straight away. An exception thrown by the work ends in the log and does not reach the
 * caller.
 */
using CrowdRun.Sdk;

namespace CrowdRun.Game.Tests.Sdk;

[Collection("Game")]
public sealed class SdkDispatcherTests
{
    [Fact]
    public void Work_runs_on_the_worker_in_due_order_once_its_time_has_come()
    {
        using var d = new SdkDispatcher();
        var order = new List<(string Name, int Thread)>();
        // Posted first but due last, so the result shows ordering by due time; the two items due
        // at 0.2 then keep the order they were posted in.
        d.Post(0.5, () => order.Add(("late", Environment.CurrentManagedThreadId)));
        d.Post(0.2, () =>
        {
            order.Add(("early", Environment.CurrentManagedThreadId));
            // Posted by work and already due: runs in the same advance.
            d.Post(0, () => order.Add(("chained", Environment.CurrentManagedThreadId)));
        });
        d.Post(0.2, () => order.Add(("early-second", Environment.CurrentManagedThreadId)));

        d.Advance(0.1);
        Assert.Empty(order);
        d.Advance(0.1);
        Assert.Equal(new[] { "early", "early-second", "chained" }, order.Select(o => o.Name));
        d.Advance(0.3);
        Assert.Equal("late", order[^1].Name);
        Assert.All(order, o => Assert.Equal(d.WorkerThreadId, o.Thread));
        Assert.NotEqual(Environment.CurrentManagedThreadId, d.WorkerThreadId);
        // Compared to nine decimals because 0.1 + 0.1 + 0.3 is summed in floating point.
        Assert.Equal(0.5, d.Now, 9);
    }

    [Fact]
    public void A_throwing_notification_is_logged_and_the_rest_still_run()
    {
        using var scope = new SdkScope();
        using var d = new SdkDispatcher();
        bool ran = false;
        d.Post(0, () => throw new InvalidOperationException("boom"));
        d.Post(0, () => ran = true);
        d.Advance(0);
        Assert.True(ran);
        Assert.Contains("boom", scope.Log.Messages.Single(m => m.Contains("InvalidOperationException", StringComparison.Ordinal)));
    }

    [Fact]
    public void Advancing_from_a_notification_is_refused_instead_of_deadlocking()
    {
        using var scope = new SdkScope();
        using var d = new SdkDispatcher();
        // The worker would be waiting for itself here, so the call must throw, and that exception
        // is logged like any other.
        d.Post(0, () => d.Advance(1));
        d.Advance(0);
        Assert.True(scope.Log.Contains("cannot be advanced from an SDK notification"));
    }
}
