/*
 * Checks the frame time summary of a scene, both on request and when the next scene's first frame
 * arrives. Real scenes are loaded through the test world, because the scene passed with each time
 * tells the recorder when to begin anew.
 */
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Hosting;

[Collection(WorldCollection.Name)]
public sealed class SceneFrameTimesTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    private Scene Load(string name)
    {
        tw.World.Scenes.Register(name, () => { });
        tw.World.Scenes.LoadImmediately(name);
        return tw.World.Scenes.Active;
    }

    [Fact]
    public void Each_scene_is_summed_up_once_it_gives_way_with_its_median_slowest_first_and_slow_frames()
    {
        var times = new SceneFrameTimes();
        Assert.Null(times.Summary());
        Scene level = Load("Level 1");
        double[] ms = { 40, 12, 5, 4, 6, 35 };
        foreach (double t in ms) Assert.Null(times.Add(level, t / 1000.0));
        // Sorted, the times are 4, 5, 6, 12, 35, 40; an even count takes the mean of the middle
        // two, (6 + 12) / 2 = 9. Only 40 and 35 are over 33.
        Assert.Equal("Scene 'Level 1': 6 frames, median 9.0 ms, slowest 40.0 ms (frame 1), first 40.0 / 12.0 / 5.0 ms, 2 over 33 ms", times.Summary());

        // The same level loaded again is a new scene of the same name.
        Scene again = Load("Level 1");
        // The 4 ms passed here already counts for the new scene, as its first frame.
        Assert.Equal("Scene 'Level 1': 6 frames, median 9.0 ms, slowest 40.0 ms (frame 1), first 40.0 / 12.0 / 5.0 ms, 2 over 33 ms", times.Add(again, 0.004));
        Assert.Null(times.Add(again, 0.005));
        Assert.Equal("Scene 'Level 1': 2 frames, median 4.5 ms, slowest 5.0 ms (frame 2), first 4.0 / 5.0 ms, 0 over 33 ms", times.Summary());
    }
}
