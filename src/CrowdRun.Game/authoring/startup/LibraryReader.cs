using System.Text.Json;

namespace CrowdRun.Game.Authoring;

/// <summary>Turns the library's JSON tree into assets, reporting each fault with its JSON path.</summary>
internal sealed class LibraryReader
{
    private const string LevelType = "LEVEL_TYPE";

    private readonly string file;
    private readonly List<ContentFault> faults;
    private readonly ResourceLibraryData library = new();

    public LibraryReader(string file, List<ContentFault> faults)
    {
        this.file = file;
        this.faults = faults;
    }

    public LoadedLibrary ReadRoot(JsonElement root)
    {
        if (!IsObject(root, "the document", "typeList", "currencyList", "itemList", "defaultItems", "ShopItems", "customizations"))
            return new LoadedLibrary(library, Array.Empty<CustomizationData>());

        foreach ((JsonElement e, string place) in Elements(root, "typeList", ""))
        {
            if (!IsObject(e, place, "TypeID", "TypeName")) continue;
            library.typeList.Add(new TypeData { TypeID = Id(e, "TypeID", place), TypeName = Text(e, "TypeName", place) });
        }
        foreach ((JsonElement e, string place) in Elements(root, "currencyList", ""))
        {
            if (!IsObject(e, place, "CurrencyID", "CurrencyName", "CurrencyImgPath")) continue;
            library.currencyList.Add(new CurrencyData
            {
                CurrencyID = Id(e, "CurrencyID", place),
                CurrencyName = Text(e, "CurrencyName", place),
                CurrencyImgPath = Text(e, "CurrencyImgPath", place, optional: true),
            });
        }
        foreach ((JsonElement e, string place) in Elements(root, "itemList", ""))
        {
            ItemData? item = ReadItem(e, place);
            if (item != null) library.itemList.Add(item);
        }
        foreach ((JsonElement e, string place) in Elements(root, "defaultItems", ""))
        {
            ItemData? item = ItemRef(e, place);
            if (item != null) library.defaultItems.Add(item);
        }
        foreach ((JsonElement e, string place) in Elements(root, "ShopItems", ""))
        {
            if (!IsObject(e, place, "id", "ItemData", "options")) continue;
            var entry = new ShopItemData { id = Id(e, "id", place) };
            if (Member(e, "ItemData", place) is JsonElement itemRef) entry.ItemData = ItemRef(itemRef, place + ".ItemData");
            entry.options = Options(e, "options", place);
            library.ShopItems.Add(entry);
        }
        var customizations = new List<CustomizationData>();
        if (root.TryGetProperty("customizations", out _))
        {
            foreach ((JsonElement e, string place) in Elements(root, "customizations", ""))
            {
                if (!IsObject(e, place, "CustomID", "CustomPartName")) continue;
                customizations.Add(new CustomizationData { CustomID = Id(e, "CustomID", place), CustomPartName = Text(e, "CustomPartName", place) });
            }
        }
        return new LoadedLibrary(library, customizations.ToArray());
    }

    private ItemData? ReadItem(JsonElement e, string place)
    {
        if (!IsObject(e, place, "ItemID", "Type", "ItemName", "ItemImgPath", "upgradeDataArr")) return null;
        string id = Id(e, "ItemID", place);
        TypeData? type = null;
        if (Member(e, "Type", place) is JsonElement typeRef && Reference(typeRef, place + ".Type", "an item type id") is string typeId)
        {
            type = library.typeList.Find(t => t.TypeID == typeId);
            if (type == null) Fault(place + ".Type", $"names no item type of typeList (\"{typeId}\")");
        }
        bool hasTable = e.TryGetProperty("upgradeDataArr", out _);
        ItemData item;
        if (type?.TypeID == LevelType)
        {
            if (!hasTable) Fault(place, $"level item \"{id}\" has no upgrade table (upgradeDataArr)");
            item = new LevelData { upgradeDataArr = hasTable ? Upgrades(e, place) : Array.Empty<Upgrade>() };
        }
        else
        {
            if (hasTable && type != null) Fault(place + ".upgradeDataArr", $"only level items carry an upgrade table; \"{id}\" is a {type.TypeID} item");
            item = new ItemData();
        }
        item.Type = type;
        item.ItemID = id;
        item.ItemName = Text(e, "ItemName", place);
        item.ItemImgPath = Text(e, "ItemImgPath", place, optional: true);
        if (item is LevelData && item.ItemName.Length == 0) Fault(place + ".ItemName", "a level item's name is the name of its scene and cannot be empty");
        return item;
    }

    private Upgrade[] Upgrades(JsonElement item, string itemPlace)
    {
        string place = itemPlace + ".upgradeDataArr";
        var upgrades = new List<Upgrade>();
        foreach ((JsonElement e, string at) in Elements(item, "upgradeDataArr", itemPlace))
        {
            if (!IsObject(e, at, "Type", "Options")) continue;
            var upgrade = new Upgrade();
            if (Member(e, "Type", at) is JsonElement t)
            {
                if (t.ValueKind == JsonValueKind.String && Enum.TryParse(t.GetString(), ignoreCase: false, out Upgrade.UpgradeType kind)
                    && Enum.IsDefined(kind) && !char.IsDigit(t.GetString()![0]))
                {
                    upgrade.Type = kind;
                }
                else
                {
                    Fault(at + ".Type", $"must be \"ATK\", \"DEF\" or \"EARNINGS\", not {Show(t)}");
                }
            }
            upgrade.Options = Options(e, "Options", at);
            if (upgrade.Options.Length == 0) Fault(at + ".Options", "an upgrade needs at least one payment option: the first one is its base price");
            upgrades.Add(upgrade);
        }
        // The home screen has one button per upgrade type; it reads the table by index.
        foreach (Upgrade.UpgradeType kind in Enum.GetValues<Upgrade.UpgradeType>())
        {
            int count = upgrades.Count(u => u.Type == kind);
            if (count == 0) Fault(place, $"the upgrade table has no {kind} upgrade");
            else if (count > 1) Fault(place, $"the upgrade table has {count} {kind} upgrades; one of each type is expected");
        }
        return upgrades.ToArray();
    }

    private ShopPaymentOption[] Options(JsonElement owner, string name, string place)
    {
        var options = new List<ShopPaymentOption>();
        foreach ((JsonElement e, string at) in Elements(owner, name, place))
        {
            if (!IsObject(e, at, "Currency", "Quantity")) continue;
            var option = new ShopPaymentOption();
            if (Member(e, "Currency", at) is JsonElement c && Reference(c, at + ".Currency", "a currency id") is string currencyId)
            {
                option.Currency = library.currencyList.Find(x => x.CurrencyID == currencyId);
                if (option.Currency == null) Fault(at + ".Currency", $"names no currency of currencyList (\"{currencyId}\")");
            }
            if (Member(e, "Quantity", at) is JsonElement q)
            {
                if (q.ValueKind == JsonValueKind.Number && q.TryGetInt32(out int quantity) && quantity >= 0) option.Quantity = quantity;
                else Fault(at + ".Quantity", $"must be a whole number from 0 to {int.MaxValue}, not {Show(q)}");
            }
            options.Add(option);
        }
        return options.ToArray();
    }

    private ItemData? ItemRef(JsonElement e, string place)
    {
        if (Reference(e, place, "an item id") is not string id) return null;
        ItemData? item = library.itemList.Find(i => i.ItemID == id);
        if (item == null) Fault(place, $"names no item of itemList (\"{id}\")");
        return item;
    }

    private string? Reference(JsonElement e, string place, string what)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } id) return id;
        Fault(place, $"must be {what} (a non-empty string), not {Show(e)}");
        return null;
    }

    private bool IsObject(JsonElement e, string place, params string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fault(place, $"must be an object, not {Show(e)}");
            return false;
        }
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (Array.IndexOf(known, p.Name) < 0) Fault(place, $"unknown field \"{p.Name}\" (known: {string.Join(", ", known)})");
        }
        return true;
    }

    private JsonElement? Member(JsonElement obj, string name, string place)
    {
        if (obj.TryGetProperty(name, out JsonElement value)) return value;
        Fault(place, $"field \"{name}\" is missing");
        return null;
    }

    /// <summary>The items of the array field <paramref name="name"/> of an object at <paramref name="ownerPlace"/> ("" for the document), each with its place.</summary>
    private IEnumerable<(JsonElement Element, string Place)> Elements(JsonElement owner, string name, string ownerPlace)
    {
        string place = ownerPlace.Length == 0 ? name : $"{ownerPlace}.{name}";
        if (Member(owner, name, ownerPlace.Length == 0 ? "the document" : ownerPlace) is not JsonElement array) yield break;
        if (array.ValueKind != JsonValueKind.Array)
        {
            Fault(place, $"must be an array, not {Show(array)}");
            yield break;
        }
        int i = 0;
        foreach (JsonElement e in array.EnumerateArray()) yield return (e, $"{place}[{i++}]");
    }

    private string Id(JsonElement obj, string name, string place)
    {
        string value = Text(obj, name, place);
        if (value.Length == 0 && obj.TryGetProperty(name, out JsonElement e) && e.ValueKind == JsonValueKind.String)
            Fault($"{place}.{name}", "an id cannot be empty");
        return value;
    }

    private string Text(JsonElement obj, string name, string place, bool optional = false)
    {
        if (!obj.TryGetProperty(name, out JsonElement e))
        {
            if (!optional) Fault(place, $"field \"{name}\" is missing");
            return string.Empty;
        }
        if (e.ValueKind == JsonValueKind.String) return e.GetString()!;
        Fault($"{place}.{name}", $"must be a string, not {Show(e)}");
        return string.Empty;
    }

    private static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{Truncate(e.GetString()!)}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => Truncate(e.GetRawText()),
    };

    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "…";

    private void Fault(string place, string reason) => faults.Add(new ContentFault(file, place, reason));
}
