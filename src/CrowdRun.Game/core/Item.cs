namespace Quenfold.Core;

/// <summary>A runtime content item, built once from its authored asset and then only read.</summary>
[Serializable]
public class Item
{
    public string ItemID;
    public string TypeID;
    public string ItemName;
    public string ItemPath;

    public Item(string itemId, string typeId, string itemName, string itemPath)
    {
        ItemID = itemId;
        TypeID = typeId;
        ItemName = itemName;
        ItemPath = itemPath;
    }

    public Item(ItemData data)
        : this(data.ItemID, data.Type?.TypeID ?? string.Empty, data.ItemName, data.ItemImgPath)
    {
    }

    public override string ToString() => $"Item {ItemID} ({TypeID}) \"{ItemName}\" path \"{ItemPath}\"";
}
