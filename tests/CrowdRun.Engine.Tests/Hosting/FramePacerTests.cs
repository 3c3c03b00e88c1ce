using CrowdRun.Engine.Hosting;

namespace CrowdRun.Engine.Tests.Hosting;

public sealed class FramePacerTests
{
    /// <summary>
    /// At 50 frames a second frames are due every 20 ms: a 5 ms frame waits 15, an oversleep of 2 ms is taken off
    /// the next wait, a 35 ms frame waits nothing and the count starts again from its end (no rushed frames
    /// after it), and a target of 0 never waits.
    /// </summary>
    [Fact]
    public void Frames_are_due_one_period_apart_and_a_late_one_leaves_no_debt()
    {
        double now = 10.0;
        var pacer = new FramePacer(() => now);
        double Frame(double workMs, int target = 50)
        {
            now += workMs / 1000.0;
            double wait = pacer.WaitAfterFrame(target);
            return Math.Round(wait * 1000.0, 6);
        }

        Assert.Equal(0, Frame(0));
        Assert.Equal(15, Frame(5));
        now += 0.015 + 0.002;
        Assert.Equal(13, Frame(5));
        now += 0.013;
        Assert.Equal(0, Frame(35));
        Assert.Equal(15, Frame(5));
        now += 0.015;
        Assert.Equal(0, Frame(5, target: 0));
        Assert.Equal(15, Frame(5));
    }
}
