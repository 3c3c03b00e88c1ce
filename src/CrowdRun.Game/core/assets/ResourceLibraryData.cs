/// <summary>
/// The content library: every item (levels included), item type, currency, the default items a new player
/// owns and has equipped, and the shop catalogue. List order is significant: lookups take the first match
/// and levels are played in <see cref="itemList"/> order.
/// </summary>
[Serializable]
public class ResourceLibraryData
{
    public List<ItemData> itemList = new();
    public List<TypeData> typeList = new();
    public List<CurrencyData> currencyList = new();
    public List<ItemData> defaultItems = new();
    public List<ShopItemData> ShopItems = new();
}
