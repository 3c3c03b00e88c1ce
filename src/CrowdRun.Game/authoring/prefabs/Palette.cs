using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The level's colours in one place: the player's crowd blue (the colour a character takes when it
/// joins), idle grey, enemy red, hazards dark with bright warning accents, a light track with its rails.
/// </summary>
public static class Palette
{
    public static Color Crowd => BaseNpcController.JoinColor;
    public static readonly Color Idle = new(0.62f, 0.63f, 0.66f);

    /// <summary>Arms and legs of crowd and idle characters alike: only the torso changes colour on joining.</summary>
    public static readonly Color Limbs = new(0.24f, 0.26f, 0.32f);
    public static readonly Color Enemy = new(0.90f, 0.16f, 0.14f);
    public static readonly Color EnemyLimbs = new(0.55f, 0.08f, 0.08f);
    public static readonly Color Boss = new(0.70f, 0.06f, 0.10f);
    public static readonly Color BossBar = new(1f, 0.27f, 0.25f);
    public static readonly Color Skin = new(1f, 0.82f, 0.66f);
    public static readonly Color Boots = new(0.16f, 0.16f, 0.2f);

    public static readonly Color Hazard = new(0.17f, 0.18f, 0.21f);
    public static readonly Color HazardMetal = new(0.52f, 0.55f, 0.6f);
    public static readonly Color Warning = new(1f, 0.78f, 0.05f);
    public static readonly Color Danger = new(1f, 0.32f, 0.12f);
    public static readonly Color Pit = new(0.08f, 0.08f, 0.1f);

    public static readonly Color Track = new(0.93f, 0.93f, 0.95f);
    public static readonly Color TrackStripe = new(0.84f, 0.86f, 0.9f);
    public static readonly Color Rail = new(0.98f, 0.55f, 0.16f);
    public static readonly Color RailPost = new(0.95f, 0.95f, 0.97f);
    public static readonly Color Ground = new(0.45f, 0.78f, 0.5f);
    public static readonly Color JoinPad = new(0.55f, 0.8f, 1f);

    public static readonly Color ArenaFloor = new(0.86f, 0.84f, 0.8f);
    public static readonly Color ArenaWall = new(0.6f, 0.45f, 0.38f);
    public static readonly Color Door = new(0.5f, 0.3f, 0.18f);
    public static readonly Color Marker = new(0.45f, 0.75f, 1f, 0.6f);
    public static readonly Color Fog = new(0.82f, 0.9f, 1f);
}
