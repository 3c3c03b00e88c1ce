/// <summary>The game's sound effects. The authored clip list holds one entry per member, in this order.</summary>
public enum Sound
{
    GetPlayer = 0,
    Attack = 1,
    Die = 2,
    Crowd = 3,
    Fighting = 4,
}
