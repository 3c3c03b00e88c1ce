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
        using var w = new GameTestWorld(7);
        LevelDefinition level = Shipped("level-1");
        LevelScene.Register(w.World.Scenes, "Level 1", level);
        w.World.Scenes.LoadImmediately("Level 1");
        var pilot = new GameObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.level = level;
        pilot.skill = float.Parse(Environment.GetEnvironmentVariable("SKILL") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
        MainController leader = w.World.FindFirstObjectByType<MainController>()!;
        for (int s = 0; s < 60 && pilot.won == null; s++)
        {
            w.Step(60);
            Console.WriteLine($"t={s + 1} z={leader.transform.position.z:F1} x={leader.transform.position.x:F2} target={pilot.targetX:F2} count={leader.CurrentPoints}");
        }
        Console.WriteLine($"won={pilot.won} at {pilot.resultTime:F2}");
        foreach (var e in w.Log.Entries) Console.WriteLine(e);
    }
}
