using Quenfold.Core;

/// <summary>The game's runtime data manager: the base lookups plus the levels with their upgrade tables.</summary>
public class DataManager : BaseRuntimeDataManager
{
    public const string LevelType = "LEVEL_TYPE";

    private List<GameLevel> GameLevelList = new();

    public override void Init()
    {
        base.Init();
        GameLevelList = new List<GameLevel>();
        foreach (Item item in ItemList)
        {
            if (string.Equals(item.TypeID, LevelType, StringComparison.Ordinal)) GameLevelList.Add(new GameLevel(item));
        }
        foreach (GameLevel level in GameLevelList)
        {
            ItemData? asset = Library.itemList.Find(d => string.Equals(d.ItemID, level.main.ItemID, StringComparison.Ordinal));
            // The library loader refuses a level item that is not a level asset; a library built in code may
            // still hold one, and it then keeps the empty table instead of failing every later lookup.
            if (asset is LevelData levelData) level.upgrades = levelData.upgradeDataArr;
        }
    }

    public override GameLevel? GetLevel(string ID)
    {
        foreach (GameLevel level in GameLevelList)
        {
            if (string.Equals(level.main.ItemID, ID, StringComparison.Ordinal)) return level;
        }
        return null;
    }
}
