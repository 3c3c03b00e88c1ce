using CrowdRun.Engine.Scene;
using CrowdRun.Game.Authoring;
using Drovik;

namespace CrowdRun.Game.Tests.Authoring;

[Collection("Game")]
public sealed class LevelPlayTests
{
    private static LevelDefinition Shipped(string id) => LevelFile.Load(LevelFile.PathFor(id));

    [Fact]
    public void Probe()
    {
        if (Environment.GetEnvironmentVariable("PROBE") == null) return;
        foreach (string id in (Environment.GetEnvironmentVariable("LEVELS") ?? "level-1,level-2,level-3").Split(','))
        foreach (float skill in (Environment.GetEnvironmentVariable("SKILLS") ?? "1,0.5,0").Split(',').Select(float.Parse))
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var w = new GameTestWorld(seed);
            LevelDefinition level = Shipped(id);
            LevelScene.Register(w.World.Scenes, "L", level);
            w.World.Scenes.LoadImmediately("L");
            var pilot = new GameObject("Autoplay").AddComponent<AutoplayPilot>();
            pilot.level = level;
            pilot.skill = skill;
            MainController leader = w.World.FindFirstObjectByType<MainController>()!;
            var counts = new List<int>();
            for (int s = 0; s < 80 && pilot.won == null; s++)
            {
                w.Step(60);
                counts.Add(leader.CurrentPoints);
                if (Environment.GetEnvironmentVariable("TRACE") != null) Console.WriteLine($"  z={leader.transform.position.z:F0} x={leader.transform.position.x:F2} t={pilot.targetX:F2} n={leader.CurrentPoints}");
            }
            Console.WriteLine($"{id} skill={skill} seed={seed} won={pilot.won} at {pilot.resultTime:F1}: {string.Join(",", counts)}");
        }
    }
}
