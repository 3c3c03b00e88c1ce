/*
 * Builds the asset library from the JSON tree in one forward pass. References are resolved by
 * searching the lists already filled, so types and currencies have to be read before the items,
 * and items before the default items and shop entries. Nearly every section comes in through
 * Objects, which wraps Items and checks each element's shape and field names. A fault does not
 * stop the pass: reading goes on with null or empty values, so one run can report several, and the
 * caller has to look at the fault list before using the result.
 */
using System.Text.Json;

namespace CrowdRun.Game.Authoring;

/// <summary>Turns the library's JSON tree into assets, reporting each fault with its element and field.</summary>
internal sealed class LibraryReader
{
    /// <summary>
    /// Items of this type become LevelData, others plain ItemData. GameContent.Levels selects by
    /// DataManager.LevelType, so both constants have to name the same type.
    /// </summary>
    private const string LevelType = "LEVEL_TYPE";

    /// <summary>
    /// Pairs each enum member with its own name, such as ("ATK", ATK), so renaming a member also
    /// changes the word the library file has to use.
    /// </summary>
    private static readonly (string, Upgrade.UpgradeType)[] UpgradeTypes =
        Enum.GetValues<Upgrade.UpgradeType>().Select(t => (t.ToString(), t)).ToArray();

    /// <summary>
    /// Filled by ReadRoot and searched by the lookups while it fills. A second ReadRoot on the same
    /// reader would append to the same lists, so each library needs a new reader.
    /// </summary>
    private readonly ResourceLibraryData library = new();

    public LoadedLibrary ReadRoot(ContentFields root)
    {
        root.Only("the library", "typeList", "currencyList", "itemList", "defaultItems", "ShopItems", "customizations");
        foreach (ContentFields e in Objects(root, "typeList", "an item type", "TypeID", "TypeName"))
            library.typeList.Add(new TypeData { TypeID = Id(e, "TypeID"), TypeName = e.Text("TypeName") });
        foreach (ContentFields e in Objects(root, "currencyList", "a currency", "CurrencyID", "CurrencyName", "CurrencyImgPath"))
        {
            library.currencyList.Add(new CurrencyData
            {
                CurrencyID = Id(e, "CurrencyID"),
                CurrencyName = e.Text("CurrencyName"),
                CurrencyImgPath = e.Text("CurrencyImgPath", string.Empty),
            });
        }
        foreach (ContentFields e in Objects(root, "itemList", "an item", "ItemID", "Type", "ItemName", "ItemImgPath", "upgradeDataArr"))
            library.itemList.Add(ReadItem(e));
        foreach ((ContentFields e, JsonElement value) in Items(root, "defaultItems"))
        {
            // A default item is a bare id, so the null field puts a fault on the element itself.
            // An id that resolves to nothing is left out, whereas a shop entry in the same case
            // stays in the list with a null ItemData.
            if (ItemRef(value, e, null) is ItemData item) library.defaultItems.Add(item);
        }
        foreach (ContentFields e in Objects(root, "ShopItems", "a shop entry", "id", "ItemData", "options"))
        {
            var entry = new ShopItemData { id = Id(e, "id") };
            if (e.TryGet("ItemData", out JsonElement itemRef)) entry.ItemData = ItemRef(itemRef, e, "ItemData");
            else e.Fault("ItemData", "is missing");
            entry.options = Options(e, "options");
            library.ShopItems.Add(entry);
        }
        var customizations = new List<CustomizationData>();
        // The customisations are optional: without the field the loop is skipped and the result
        // holds an empty array.
        if (root.Has("customizations"))
        {
            foreach (ContentFields e in Objects(root, "customizations", "a customisation", "CustomID", "CustomPartName"))
                customizations.Add(new CustomizationData { CustomID = Id(e, "CustomID"), CustomPartName = e.Text("CustomPartName") });
        }
        return new LoadedLibrary(library, customizations.ToArray());
    }

    /// <summary>
    /// Makes one item, or a LevelData when its type is the level type. The type must already be in
    /// typeList, and an item with faults is still returned, so that its remaining fields and the
    /// later references to it are checked too.
    /// </summary>
    private ItemData ReadItem(ContentFields e)
    {
        string id = Id(e, "ItemID");
        TypeData? type = null;
        if (Reference(e, "Type", "an item type id") is string typeId)
        {
            type = library.typeList.Find(t => t.TypeID == typeId);
            if (type == null) e.Fault("Type", $"names no item type of typeList (\"{typeId}\")");
        }
        bool hasTable = e.Has("upgradeDataArr");
        ItemData item;
        if (type?.TypeID == LevelType)
        {
            // The item stays a LevelData even without its table, with an empty array in place of
            // null.
            if (!hasTable) e.FaultHere($"level item \"{id}\" has no upgrade table (upgradeDataArr)");
            item = new LevelData { upgradeDataArr = hasTable ? Upgrades(e) : Array.Empty<Upgrade>() };
        }
        else
        {
            // With an unresolved type the item may have been meant as a level, and its Type has
            // been reported already, so a misspelt level type gives one fault here and not two.
            if (hasTable && type != null) e.Fault("upgradeDataArr", $"only level items carry an upgrade table; \"{id}\" is a {type.TypeID} item");
            item = new ItemData();
        }
        item.Type = type;
        item.ItemID = id;
        item.ItemName = e.Text("ItemName");
        item.ItemImgPath = e.Text("ItemImgPath", string.Empty);
        if (item is LevelData && item.ItemName.Length == 0 && e.Has("ItemName"))
            e.Fault("ItemName", "a level item's name is the name of its scene and cannot be empty");
        return item;
    }

    /// <summary>
    /// Reads a level's upgrade table in file order, so an upgrade's index is its place among the
    /// entries read, then checks that each upgrade type occurs exactly once.
    /// </summary>
    private Upgrade[] Upgrades(ContentFields item)
    {
        var upgrades = new List<Upgrade>();
        foreach (ContentFields e in Objects(item, "upgradeDataArr", "an upgrade", "Type", "Options"))
        {
            var upgrade = new Upgrade { Type = e.Choice("Type", UpgradeTypes, Upgrade.UpgradeType.ATK) };
            upgrade.Options = Options(e, "Options");
            // The Has test limits this fault to a field that is present, such as "Options": [].
            if (upgrade.Options.Length == 0 && e.Has("Options")) e.Fault("Options", "an upgrade needs at least one payment option: the first one is its base price");
            upgrades.Add(upgrade);
        }
        // The home screen has one button per upgrade type; it reads the table by index.
        foreach (Upgrade.UpgradeType kind in Enum.GetValues<Upgrade.UpgradeType>())
        {
            // Counts are judged after the whole table is read and reported on the item, since no
            // single entry is at fault. Two ATK entries give one fault for ATK, and each type left
            // out gives another.
            int count = upgrades.Count(u => u.Type == kind);
            if (count == 0) item.Fault("upgradeDataArr", $"the upgrade table has no {kind} upgrade");
            else if (count > 1) item.Fault("upgradeDataArr", $"the upgrade table has {count} {kind} upgrades; one of each type is expected");
        }
        return upgrades.ToArray();
    }

    /// <summary>
    /// Shared by shop entries and upgrades, which spell the field differently, hence the name
    /// parameter. An option with an unknown currency is kept with a null Currency, so the options
    /// after it keep their index.
    /// </summary>
    private ShopPaymentOption[] Options(ContentFields owner, string name)
    {
        var options = new List<ShopPaymentOption>();
        foreach (ContentFields e in Objects(owner, name, "a payment option", "Currency", "Quantity"))
        {
            var option = new ShopPaymentOption();
            if (Reference(e, "Currency", "a currency id") is string currencyId)
            {
                option.Currency = library.currencyList.Find(x => x.CurrencyID == currencyId);
                if (option.Currency == null) e.Fault("Currency", $"names no currency of currencyList (\"{currencyId}\")");
            }
            option.Quantity = e.Int("Quantity", 0, int.MaxValue);
            options.Add(option);
        }
        return options.ToArray();
    }

    /// <summary>The item an id names; <paramref name="field"/> is the field holding it, or null when the value is the element itself.</summary>
    private ItemData? ItemRef(JsonElement value, ContentFields at, string? field)
    {
        // Null comes back either for a value that is no usable id or for an id without an item,
        // each after exactly one fault, so callers need not report again.
        if (AsReference(value, at, field, "an item id") is not string id) return null;
        ItemData? item = library.itemList.Find(i => i.ItemID == id);
        if (item == null) Fault(at, field, $"names no item of itemList (\"{id}\")");
        return item;
    }

    /// <summary>
    /// Separates a missing field from a present but unusable one, so that each gets its own
    /// message. It only extracts the id; the caller does the lookup.
    /// </summary>
    private static string? Reference(ContentFields e, string field, string what)
    {
        if (e.TryGet(field, out JsonElement value)) return AsReference(value, e, field, what);
        e.Fault(field, "is missing");
        return null;
    }

    private static string? AsReference(JsonElement value, ContentFields at, string? field, string what)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } id) return id;
        Fault(at, field, $"must be {what} (a non-empty string), not {ContentFields.Show(value)}");
        return null;
    }

    private static void Fault(ContentFields at, string? field, string reason)
    {
        if (field == null) at.FaultHere(reason);
        else at.Fault(field, reason);
    }

    private static string Id(ContentFields e, string field)
    {
        string value = e.Text(field);
        // An empty result can also come from a missing field or a value that is no string, so the
        // raw value is checked again and only a real "" gets this message.
        if (value.Length == 0 && e.TryGet(field, out JsonElement v) && v.ValueKind == JsonValueKind.String) e.Fault(field, "an id cannot be empty");
        return value;
    }

    /// <summary>The items of the array <paramref name="name"/>, each as an element named by its place ("itemList[3]").</summary>
    private static IEnumerable<(ContentFields Fields, JsonElement Value)> Items(ContentFields owner, string name)
    {
        // The root has an empty name, so its arrays give "itemList[3]", while an array inside that
        // item gives "itemList[3].upgradeDataArr[0]".
        string path = owner.ElementName.Length == 0 ? name : $"{owner.ElementName}.{name}";
        JsonElement[] items = owner.Array(name);
        for (int i = 0; i < items.Length; i++) yield return (owner.For(items[i], $"{path}[{i}]"), items[i]);
    }

    /// <summary>The object items of the array <paramref name="name"/>; an item that is no object, or a field not in <paramref name="known"/>, is a fault.</summary>
    private static IEnumerable<ContentFields> Objects(ContentFields owner, string name, string what, params string[] known)
    {
        foreach ((ContentFields e, JsonElement value) in Items(owner, name))
        {
            if (value.ValueKind != JsonValueKind.Object)
            {
                // A non-object is reported and skipped, so the fields are never read from it. An
                // object with unknown fields is reported below but still yielded.
                e.FaultHere($"must be an object, not {ContentFields.Show(value)}");
                continue;
            }
            e.Only(what, known);
            yield return e;
        }
    }
}
