/// <summary>
/// The game's sounds. The authored clip list holds one entry per member, in this order: the fight loop must stay
/// fifth, as it is stopped by its position. The interface's sounds and the music follow the five effects.
/// </summary>
public enum Sound
{
    GetPlayer = 0,
    Attack = 1,
    Die = 2,
    Crowd = 3,
    Fighting = 4,

    /// <summary>A button or switch pressed.</summary>
    Click = 5,

    /// <summary>The reward counted up on a result panel.</summary>
    Coins = 6,

    /// <summary>The win panel opens.</summary>
    Win = 7,

    /// <summary>The loss panel opens.</summary>
    Loss = 8,

    /// <summary>The music, looping for the whole run; the sound switch silences it with everything else.</summary>
    Music = 9,
}
