namespace Quenfold.Core;

/// <summary>The item type ids the code relies on; each also names the profile slot its items are equipped in.</summary>
public static class ItemTypeIds
{
    public const string Level = "LEVEL_TYPE";
    public const string Character = "CHARACTER_TYPE";
    public const string Weapon = "WEAPON_TYPE";
    public const string Shield = "SHIELD_TYPE";
    public const string Item = "ITEM_TYPE";
}
