using Quenfold;
using Quenfold.Core;
using Quenfold.Monetization;

/// <summary>
/// The shop catalogue, built from the library when the component is created. It registers at creation, so it
/// is in the registry before any component of its scene starts.
/// </summary>
public class ShopManager : Behaviour, IGameShopManager
{
    public ResourceLibraryData Library = new();
    private List<ShopItem> ShopItemList = new();
    private List<ShopItem> SortedItemList = new();
    private IRuntimeDataManager? dataManager;

    protected override void Awake()
    {
        ThirdParties.Register<IGameShopManager>(this);
        ThirdParties.Find(out dataManager);
        ShopItemList = new List<ShopItem>();
        SortedItemList = new List<ShopItem>();
        foreach (ShopItemData data in Library.ShopItems) ShopItemList.Add(new ShopItem(data));
    }

    public ShopItem[] ShopItems => ShopItemList.ToArray();

    public ShopItem[] GetShopItems(string filterId)
    {
        // The data manager registers when it starts, after this component was created: look it up again
        // until it is there, or the filter would match nothing for the whole run.
        if (dataManager == null) ThirdParties.Find(out dataManager);
        SortedItemList.Clear();
        if (dataManager == null) return Array.Empty<ShopItem>();
        foreach (ShopItem entry in ShopItemList)
        {
            Item? item = dataManager.GetItem(entry.itemId);
            if (item != null && string.Equals(item.TypeID, filterId, StringComparison.Ordinal)) SortedItemList.Add(entry);
        }
        return SortedItemList.ToArray();
    }

    public ShopItem? GetShopItem(string shopId)
    {
        foreach (ShopItem entry in ShopItemList)
        {
            if (string.Equals(entry.shopItemId, shopId, StringComparison.Ordinal)) return entry;
        }
        return null;
    }
}
