namespace Quenfold.Core;

/// <summary>The item equipped in one slot; the slot is named by an item type id such as "CHARACTER_TYPE".</summary>
[Serializable]
public class PlayerCustom
{
    public string playerCustomId = string.Empty;
    public string itemId = string.Empty;

    public PlayerCustom() { }

    public PlayerCustom(string playerCustomId, string itemId)
    {
        this.playerCustomId = playerCustomId;
        this.itemId = itemId;
    }
}
