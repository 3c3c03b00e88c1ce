namespace CrowdRun.Game.Authoring;

/// <summary>A short built-in level played in place of a level file that cannot be used.</summary>
public static class FallbackLevel
{
    public static LevelDefinition Create(string id)
    {
        var arena = new ArenaElement(3, 0f, 110f, 7f,
            new[] { new ArenaEnemy(false, 1), new ArenaEnemy(false, 1), new ArenaEnemy(false, 1) },
            LevelFile.DefaultEnemyPoints(3).ToArray());
        var elements = new LevelElement[]
        {
            new RowElement(0, 0f, 25f, 6, 1.2f),
            new SpinnerElement(1, 3f, 55f, 4f),
            new RowElement(2, -2f, 80f, 6, 1.2f),
            arena,
        };
        return new LevelDefinition(id, "built-in level", 120f, 12f, 6, elements, arena);
    }
}
