namespace CrowdRun.Game.Authoring;

/// <summary>The level's label canvas: texts that follow objects of the track (the boss's points), under the screens.</summary>
public static class LevelHud
{
    public static Canvas Build() => Canvas.Create("LevelLabels");
}
