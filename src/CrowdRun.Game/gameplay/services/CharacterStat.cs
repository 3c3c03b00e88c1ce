namespace Drovik;

/// <summary>The player's three stat levels, as stored under "characterStat". Field order is the stored order.</summary>
[Serializable]
public class CharacterStat
{
    public int characterATK;
    public int earnning;
    public int characterDEF;

    public CharacterStat(int ATK, int earn, int DEF)
    {
        characterATK = ATK;
        earnning = earn;
        characterDEF = DEF;
    }
}
