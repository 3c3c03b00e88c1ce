using Quenfold;
using Quenfold.Core;

/// <summary>
/// Turns the content library into runtime records when it starts and answers lookups by id. Lists keep the
/// library's order; lookups take the first match. Arrays handed out are new each call; the records in them
/// are shared, so a default item is the very object <see cref="GetItemByType"/> returns for it.
/// </summary>
public class BaseRuntimeDataManager : Behaviour, IRuntimeDataManager
{
    public const string ItemNotDefined = "Item is not defined";
    public const string CurrencyNotDefined = "Currency is not defined";
    public const string ItemTypeNotDefined = "Item type is not defined";

    public ResourceLibraryData Library = new();
    protected List<Item> ItemList = new();
    protected List<ItemType> ItemTypeList = new();
    protected List<Currency> CurrencyList = new();
    private List<Item> SortedList = new();

    protected override void Start()
    {
        ThirdParties.Register<IRuntimeDataManager>(this);
        DontDestroyOnLoad(gameObject);
        Init();
    }

    /// <summary>Appends the runtime records of the library; runs once, at start-up.</summary>
    public virtual void Init()
    {
        SortedList = new List<Item>();
        foreach (ItemData data in Library.itemList) ItemList.Add(new Item(data));
        foreach (TypeData data in Library.typeList) ItemTypeList.Add(new ItemType(data));
        foreach (CurrencyData data in Library.currencyList) CurrencyList.Add(new Currency(data));
    }

    public Item? GetItem(string id)
    {
        foreach (Item item in ItemList)
        {
            if (string.Equals(item.ItemID, id, StringComparison.Ordinal)) return item;
        }
        Debug.Log(ItemNotDefined);
        return null;
    }

    public Currency? GetCurrency(string id)
    {
        foreach (Currency currency in CurrencyList)
        {
            if (string.Equals(currency.CurrencyID, id, StringComparison.Ordinal)) return currency;
        }
        Debug.Log(CurrencyNotDefined);
        return null;
    }

    public Currency[] GetAllCurrency() => CurrencyList.ToArray();

    public ItemType? GetItemType(string id)
    {
        foreach (ItemType type in ItemTypeList)
        {
            if (string.Equals(type.TypeId, id, StringComparison.Ordinal)) return type;
        }
        Debug.Log(ItemTypeNotDefined);
        return null;
    }

    public Item[] GetItemByType(string typeId)
    {
        SortedList.Clear();
        foreach (Item item in ItemList)
        {
            if (string.Equals(item.TypeID, typeId, StringComparison.Ordinal)) SortedList.Add(item);
        }
        return SortedList.ToArray();
    }

    public Item[] GetDefaultItems()
    {
        SortedList = new List<Item>();
        foreach (ItemData data in Library.defaultItems)
        {
            Item? item = GetItem(data.ItemID);
            if (item != null) SortedList.Add(item);
        }
        return SortedList.ToArray();
    }

    public virtual GameLevel? GetLevel(string ID) => throw new NotImplementedException();
}
