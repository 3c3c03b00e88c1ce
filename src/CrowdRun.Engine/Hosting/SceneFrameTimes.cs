using System.Globalization;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Hosting;

/// <summary>
/// The work time of each displayed frame (without the wait for the next one), kept for one scene at a time and
/// summed up in one line when the scene gives way to the next or the host stops: how many frames, the median,
/// the slowest and where it fell, the first three, and how many went over <see cref="SlowFrameMilliseconds"/>.
/// A level's first frames are where building and uploading show, so they are named apart. Nothing is allocated
/// per frame once the buffer has grown to the longest scene.
/// </summary>
public sealed class SceneFrameTimes
{
    /// <summary>Two frames at 60 per second: more than this in play shows as a hitch.</summary>
    public const double SlowFrameMilliseconds = 33.0;

    private double[] times = new double[4096];
    private int count;
    private Scene? scene;

    /// <summary>Adds one frame's work in seconds to <paramref name="frameScene"/>; returns the summary of the scene before when the scene changed, else null.</summary>
    public string? Add(Scene frameScene, double seconds)
    {
        string? summary = ReferenceEquals(frameScene, scene) ? null : Summary();
        if (summary != null || scene == null)
        {
            scene = frameScene;
            count = 0;
        }
        if (count == times.Length) Array.Resize(ref times, times.Length * 2);
        times[count++] = seconds * 1000.0;
        return summary;
    }

    /// <summary>
    /// The line for the scene so far, e.g. "Scene 'Level 1': 2431 frames, median 4.7 ms, slowest 28.1 ms (frame 1),
    /// first 28.1 / 9.6 / 5.2 ms, 0 over 33 ms"; null before the first frame.
    /// </summary>
    public string? Summary()
    {
        if (scene == null || count == 0) return null;
        int slowest = 0, over = 0;
        for (int i = 0; i < count; i++)
        {
            if (times[i] > times[slowest]) slowest = i;
            if (times[i] > SlowFrameMilliseconds) over++;
        }
        var first = new string[Math.Min(3, count)];
        for (int i = 0; i < first.Length; i++) first[i] = times[i].ToString("F1", CultureInfo.InvariantCulture);
        double[] sorted = times.AsSpan(0, count).ToArray();
        Array.Sort(sorted);
        double median = count % 2 == 1 ? sorted[count / 2] : (sorted[count / 2 - 1] + sorted[count / 2]) / 2.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Scene '{scene.name}': {count} frames, median {median:F1} ms, slowest {times[slowest]:F1} ms (frame {slowest + 1}), first {string.Join(" / ", first)} ms, {over} over {SlowFrameMilliseconds:F0} ms");
    }
}
