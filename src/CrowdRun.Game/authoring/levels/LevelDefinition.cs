namespace CrowdRun.Game.Authoring;

/// <summary>Which edge of the track something stands on or swings toward.</summary>
public enum TrackSide
{
    Left,
    Right,
}

/// <summary>A level as authored: the track, the starting crowd, its placed elements in file order and its look.</summary>
public sealed class LevelDefinition
{
    public LevelDefinition(string id, string source, float trackLength, float trackWidth, int statPoints,
        IReadOnlyList<LevelElement> elements, ArenaElement arena, LevelLook? look = null)
    {
        Id = id;
        Source = source;
        TrackLength = trackLength;
        TrackWidth = trackWidth;
        StatPoints = statPoints;
        Elements = elements;
        Arena = arena;
        Look = look ?? LevelLook.Meadow;
    }

    /// <summary>The level item id, taken from the file name ("level-1").</summary>
    public string Id { get; }

    /// <summary>Where the definition came from, for messages.</summary>
    public string Source { get; }

    public float TrackLength { get; }
    public float TrackWidth { get; }
    public float HalfWidth => TrackWidth * 0.5f;

    /// <summary>The crowd the leader starts with, its own character included.</summary>
    public int StatPoints { get; }

    /// <summary>Everything placed along the track, the arena last.</summary>
    public IReadOnlyList<LevelElement> Elements { get; }

    public ArenaElement Arena { get; }

    /// <summary>The track's, the verge's, the sky's and the arena's colours and dressing.</summary>
    public LevelLook Look { get; }
}

/// <summary>One placed element: where it stands (x across the track, z along it) and its index in the file.</summary>
public abstract record LevelElement(int Index, float X, float Z)
{
    public abstract string Kind { get; }
}

/// <summary>A row of idle characters behind one join volume; the first crowd contact recruits them all.</summary>
public sealed record RowElement(int Index, float X, float Z, int Count, float Spacing) : LevelElement(Index, X, Z)
{
    public override string Kind => "row";
    public float HalfSpan => (Count - 1) * Spacing * 0.5f + 0.5f;
}

/// <summary>One idle character waiting to be recruited.</summary>
public sealed record IdleElement(int Index, float X, float Z) : LevelElement(Index, X, Z)
{
    public override string Kind => "idle";
}

/// <summary>A roadside enemy group; its volume spans <see cref="Width"/> around X, its enemies stand at the track's edge.</summary>
public sealed record EnemyGroupElement(int Index, float X, float Z, int Enemies, float Width, TrackSide Side) : LevelElement(Index, X, Z)
{
    public override string Kind => "enemyGroup";
}

/// <summary>A bar spinning about the vertical, one degree per frame.</summary>
public sealed record SpinnerElement(int Index, float X, float Z, float Length) : LevelElement(Index, X, Z)
{
    public override string Kind => "spinner";
}

/// <summary>A bladed wheel facing the runners, spinning <see cref="Speed"/> degrees per frame.</summary>
public sealed record WheelElement(int Index, float X, float Z, float Radius, float Speed) : LevelElement(Index, X, Z)
{
    public override string Kind => "wheel";
}

/// <summary>An axe hanging over X that swings out toward one side and back, for ever.</summary>
public sealed record AxeElement(int Index, float X, float Z, TrackSide Side, float Reach) : LevelElement(Index, X, Z)
{
    public override string Kind => "axe";
}

/// <summary>A cube that goes from X to <see cref="To"/> and back once, each leg taking <see cref="Duration"/> seconds.</summary>
public sealed record CubeElement(int Index, float X, float Z, float To, float Duration, float Size) : LevelElement(Index, X, Z)
{
    public override string Kind => "cube";
}

/// <summary>A kill strip whose width swings between <see cref="Width"/> and 2.4 times it.</summary>
public sealed record PulseElement(int Index, float X, float Z, float Width, float Depth) : LevelElement(Index, X, Z)
{
    public override string Kind => "pulse";
    public const float MaxScale = 2.4f;
}

/// <summary>A silent kill zone (a pit).</summary>
public sealed record KillZoneElement(int Index, float X, float Z, float Width, float Depth) : LevelElement(Index, X, Z)
{
    public override string Kind => "killZone";
}

/// <summary>A pressure button; pressed, it lets loose a sliding trap <see cref="TrapDistance"/> ahead, which comes back down the lane.</summary>
public sealed record ButtonElement(int Index, float X, float Z, float TrapDistance) : LevelElement(Index, X, Z)
{
    public override string Kind => "button";
    public const float Size = 1.6f;
    public const float TrapWidth = 2.2f;
}

/// <summary>A wall along one side from Z for <see cref="Length"/>, its inner face at X: steering into it is blocked.</summary>
public sealed record BlockerElement(int Index, float X, float Z, TrackSide Side, float Length) : LevelElement(Index, X, Z)
{
    public override string Kind => "blocker";
}

/// <summary>One fighter of the enemy team at the end of the track.</summary>
public sealed record ArenaEnemy(bool Boss, int Points);

/// <summary>The final arena: its trigger at Z, the enemy team in death order and their fight positions (offsets from the arena centre).</summary>
public sealed record ArenaElement(int Index, float X, float Z, float TimeToEnd, IReadOnlyList<ArenaEnemy> Enemies,
    IReadOnlyList<Vector2> EnemyPoints) : LevelElement(Index, X, Z)
{
    public override string Kind => "arena";

    /// <summary>Depth of the arena floor behind its trigger.</summary>
    public const float Depth = 24f;
}
