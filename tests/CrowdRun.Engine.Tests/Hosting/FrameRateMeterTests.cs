/*
 * Feeds frame times in seconds to the meter and checks the text it shows when a half-second window
 * fills, between windows and after unusable input.
 */
using CrowdRun.Engine.Hosting;

namespace CrowdRun.Engine.Tests.Hosting;

public sealed class FrameRateMeterTests
{
    [Fact]
    public void The_line_shows_the_mean_of_each_half_second_and_holds_between_windows()
    {
        var meter = new FrameRateMeter();
        // 29 frames come to 0.483 s, so the window is still open; the 30th fills it.
        for (int i = 0; i < 29; i++) meter.Add(1.0 / 60.0);
        Assert.Equal("-- ms  -- fps", meter.Line);
        meter.Add(1.0 / 60.0);
        Assert.Equal("16.7 ms  60 fps", meter.Line);

        // Ten quick frames and one long one: the mean of the time, not of the rates.
        for (int i = 0; i < 10; i++) meter.Add(0.01);
        Assert.Equal("16.7 ms  60 fps", meter.Line);
        meter.Add(0.4);
        // 0.5 s over 11 frames is 45.5 ms; averaging the rates instead would show about 91 fps.
        Assert.Equal(500.0 / 11.0, meter.MillisecondsPerFrame, 6);
        Assert.Equal("45.5 ms  22 fps", meter.Line);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_frame_time_that_is_not_positive_and_finite_is_left_out(double bad)
    {
        var meter = new FrameRateMeter();
        meter.Add(bad);
        // 25 frames of 20 ms fill one window; a counted zero would make it 26 frames and 19.2 ms.
        for (int i = 0; i < 25; i++) meter.Add(0.02);
        Assert.Equal("20.0 ms  50 fps", meter.Line);
    }
}
