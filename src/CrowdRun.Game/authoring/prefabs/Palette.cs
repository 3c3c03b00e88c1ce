using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The level's colours in one place: the player's crowd blue (the colour a character takes when it
/// joins), idle grey, enemy red, hazards dark with bright warning accents. The track's, the verge's and the
/// arena's colours come with the level's look.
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

    public static readonly Color JoinPad = new(0.55f, 0.8f, 1f);

    public static readonly Color Marker = new(0.45f, 0.75f, 1f, 0.6f);
}
