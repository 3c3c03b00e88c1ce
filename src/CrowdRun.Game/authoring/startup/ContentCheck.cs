using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;
using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The rules the game relies on beyond what the file readers refuse: the ids the code names, unique ids
/// where lookups take the first match, default items for every slot the game reads, one level file per level
/// item, and a resource for every skin, weapon, shield and icon once resources are registered.
/// </summary>
public static class ContentCheck
{
    public const string StartupSceneName = "Startup";

    private const string LevelType = "LEVEL_TYPE";
    private static readonly string[] RequiredTypes = { LevelType, "CHARACTER_TYPE", "WEAPON_TYPE", "SHIELD_TYPE", "ITEM_TYPE" };
    private static readonly string[] EquipmentTypes = { "CHARACTER_TYPE", "WEAPON_TYPE", "SHIELD_TYPE" };

    /// <summary>Faults of a library the reader accepted.</summary>
    public static List<ContentFault> Library(ResourceLibraryData library, string file)
    {
        var faults = new List<ContentFault>();
        void Fault(string element, string field, string reason) => faults.Add(new ContentFault(file, element, field, reason));

        Unique(library.typeList, t => t.TypeID, "typeList", "TypeID", Fault);
        Unique(library.currencyList, c => c.CurrencyID, "currencyList", "CurrencyID", Fault);
        Unique(library.itemList, i => i.ItemID, "itemList", "ItemID", Fault);
        Unique(library.ShopItems, s => s.id, "ShopItems", "id", Fault);

        foreach (string type in RequiredTypes)
        {
            if (!library.typeList.Exists(t => t.TypeID == type)) Fault("", "typeList", $"has no item type \"{type}\", which the game relies on");
        }
        if (!library.currencyList.Exists(c => c.CurrencyID == "GOLD")) Fault("", "currencyList", "has no currency \"GOLD\", the one the game pays and spends");

        var sceneNames = new Dictionary<string, int>(StringComparer.Ordinal);
        ItemData? firstLevel = null;
        for (int i = 0; i < library.itemList.Count; i++)
        {
            ItemData item = library.itemList[i];
            if (item.Type?.TypeID != LevelType) continue;
            firstLevel ??= item;
            if (!LevelFile.IsPlainId(item.ItemID))
                Fault($"itemList[{i}]", "ItemID", $"level id \"{item.ItemID}\" names its level file and may hold only letters, digits, '-' and '_' (at most 64)");
            if (item.ItemName == StartupSceneName)
                Fault($"itemList[{i}]", "ItemName", $"\"{StartupSceneName}\" is the start-up scene's name and cannot name a level");
            else if (sceneNames.TryGetValue(item.ItemName, out int other))
                Fault($"itemList[{i}]", "ItemName", $"scene name \"{item.ItemName}\" is also the name of itemList[{other}]; each level needs its own scene");
            else if (item.ItemName.Length > 0)
                sceneNames[item.ItemName] = i;
        }
        if (firstLevel == null) Fault("", "itemList", "has no level item (type \"LEVEL_TYPE\"): there is nothing to play");
        else if (!library.defaultItems.Contains(firstLevel)) Fault("", "defaultItems", $"does not hold the first level \"{firstLevel.ItemID}\", so it would start locked");

        foreach (string slot in EquipmentTypes)
        {
            if (!library.defaultItems.Exists(d => d.Type?.TypeID == slot))
                Fault("", "defaultItems", $"has no \"{slot}\" item: a new player would have nothing equipped in that slot");
        }
        return faults;
    }

    private static void Unique<T>(List<T> list, Func<T, string> id, string listName, string field, Action<string, string, string> fault)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < list.Count; i++)
        {
            string key = id(list[i]);
            if (key.Length == 0) continue;
            if (seen.TryGetValue(key, out int first))
                fault($"{listName}[{i}]", field, $"id \"{key}\" is already used by {listName}[{first}]; lookups would only ever find the first");
            else
                seen[key] = i;
        }
    }

    /// <summary>The level files of a library's level items, in level order.</summary>
    public sealed class LevelFiles
    {
        public List<(ItemData Item, LevelDefinition Level)> Loaded { get; } = new();
        public List<ItemData> Missing { get; } = new();
        public List<ContentFault> Faults { get; } = new();
    }

    /// <summary>
    /// Reads the level file of every level item from <paramref name="folder"/>; a file that is refused is a
    /// fault, a file that is absent is listed as missing (no file at all is a fault), and a file no level item
    /// names is a fault.
    /// </summary>
    public static LevelFiles Levels(ResourceLibraryData library, string folder)
    {
        var result = new LevelFiles();
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (ItemData item in library.itemList)
        {
            if (item.Type?.TypeID != LevelType || !LevelFile.IsPlainId(item.ItemID) || !named.Add(item.ItemID)) continue;
            string path = Path.Combine(folder, item.ItemID + ".json");
            if (!File.Exists(path))
            {
                result.Missing.Add(item);
                continue;
            }
            try
            {
                result.Loaded.Add((item, LevelFile.Load(path)));
            }
            catch (LevelFileError e)
            {
                result.Faults.AddRange(e.Faults.Select(f => f with { File = $"{LevelFile.Folder}/{f.File}" }));
            }
        }
        if (result.Loaded.Count == 0 && result.Missing.Count > 0)
            result.Faults.Add(new ContentFault($"{LevelFile.Folder}/", string.Empty, "there is no level file for any level item: there is no track to play"));
        if (Directory.Exists(folder))
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                string id = Path.GetFileNameWithoutExtension(path);
                if (!named.Contains(id))
                    result.Faults.Add(new ContentFault($"{LevelFile.Folder}/{Path.GetFileName(path)}", string.Empty, $"no level item of {LibraryFile.FileName} has the id \"{id}\""));
            }
        }
        return result;
    }

    /// <summary>
    /// Faults for skins, weapons, shields and icons without a resource. A folder with nothing registered under
    /// it at all is not checked and is named in <paramref name="unchecked"/> instead.
    /// </summary>
    public static List<ContentFault> Resources(ResourceLibraryData library, ResourceRegistry registry, string file, List<string> @unchecked)
    {
        var faults = new List<ContentFault>();
        var folders = new (string Prefix, string? Type, Func<ItemData, string> Name)[]
        {
            ("Skins/", "CHARACTER_TYPE", i => i.ItemName),
            ("Weapon/", "WEAPON_TYPE", i => i.ItemName),
            ("Shield/", "SHIELD_TYPE", i => i.ItemName),
            ("Icon/", null, i => i.ItemImgPath),
        };
        foreach ((string prefix, string? type, Func<ItemData, string> name) in folders)
        {
            if (!registry.Paths.Any(p => p.StartsWith(prefix, StringComparison.Ordinal)))
            {
                @unchecked.Add(prefix);
                continue;
            }
            for (int i = 0; i < library.itemList.Count; i++)
            {
                ItemData item = library.itemList[i];
                bool wanted = type == null ? item.ItemImgPath.Length > 0 : item.Type?.TypeID == type;
                if (wanted && !registry.Contains(prefix + name(item)))
                    faults.Add(new ContentFault(file, $"itemList[{i}]", $"no resource \"{prefix}{name(item)}\" for \"{item.ItemID}\""));
            }
        }
        return faults;
    }

    /// <summary>Faults of the tuning file.</summary>
    public static List<ContentFault> GameSettings(string path, out GameSettingValue settings)
    {
        var faults = new List<ContentFault>();
        settings = GameSettingValue.Read(path, faults);
        return faults.ConvertAll(f => f with { File = GameSettingValue.FileName });
    }

    /// <summary>
    /// Faults of the settings files the ad and analytics stand-ins read: the ad settings, the SDK configuration and
    /// the simulated ad network. Their readers fall back to safe values field by field; here every such field is a fault.
    /// </summary>
    public static List<ContentFault> SdkSettings(string contentFolder)
    {
        var faults = new List<ContentFault>();
        SdkConfig keys = SdkConfig.Load(contentFolder, NoEnvironment, faults);
        AdmobSettings.Load(contentFolder, keys, faults);
        AdNetworkOptions.Load(contentFolder, NoEnvironment, faults);
        return faults.ConvertAll(f => f with { File = Path.GetFileName(f.File) });
    }

    /// <summary>The files are checked as they are written, not as this shell's environment would override them.</summary>
    private static string? NoEnvironment(string name) => null;
}
