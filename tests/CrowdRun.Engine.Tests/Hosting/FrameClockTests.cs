using CrowdRun.Engine.Hosting;

namespace CrowdRun.Engine.Tests.Hosting;

public sealed class FrameClockTests
{
    [Fact]
    public void Frame_times_are_measured_and_clamped_to_a_third_of_a_second()
    {
        double now = 100.0;
        var clock = new FrameClock(() => now);

        Assert.Equal(1f / 60f, clock.Tick(), 6);
        now += 0.02;
        Assert.Equal(0.02f, clock.Tick(), 5);
        now += 5.0; // a dragged window or a breakpoint
        Assert.Equal(FrameClock.MaxDeltaTime, clock.Tick());
        Assert.Equal(5.0, clock.RawDeltaTime, 6);
        now -= 1.0; // a clock that went back never runs the game backwards
        Assert.Equal(0f, clock.Tick());
        now += 0.01;
        Assert.Equal(0.01f, clock.Tick(), 5);
    }
}
