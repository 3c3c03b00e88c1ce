using Quenfold;
using Quenfold.Core;

/// <summary>
/// Loads an item's object template or an item's (else a currency's) image by the paths
/// "Assets/Characters/", "Assets/Items/" and "Assets/Images/" followed by the record's name or path.
/// </summary>
public class ResourceLoader : BaseResourceLoader
{
    public const string CharacterType = "CHARACTER_TYPE";
    public const string ItemType = "ITEM_TYPE";

    private readonly string characterPath = "Assets/Characters/";
    private readonly string itemPath = "Assets/Items/";
    private readonly string imagePath = "Assets/Images/";
    private IRuntimeDataManager? dataManager;

    public override void LoadObject(string id, out Prefab? result)
    {
        ThirdParties.Find(out dataManager);
        result = null;
        Item? item = dataManager?.GetItem(id);
        if (item == null || string.IsNullOrEmpty(item.ItemName)) return;
        string path = item.TypeID switch
        {
            CharacterType => characterPath + item.ItemName,
            ItemType => itemPath + item.ItemName,
            _ => string.Empty,
        };
        // Other types have no object folder: the empty path names nothing, whatever the registry holds.
        if (path.Length > 0) result = Resources.Load<Prefab>(path);
    }

    public override void LoadImage(string id, out Sprite? result)
    {
        ThirdParties.Find(out dataManager);
        result = null;
        if (dataManager == null) return;
        string name;
        Item? item = dataManager.GetItem(id);
        if (item != null && !string.IsNullOrEmpty(item.ItemPath))
        {
            name = item.ItemPath;
        }
        else
        {
            Currency? currency = dataManager.GetCurrency(id);
            if (currency == null || string.IsNullOrEmpty(currency.CurrencyPath)) return;
            name = currency.CurrencyPath;
        }
        result = Resources.Load<Sprite>(imagePath + name);
    }
}
