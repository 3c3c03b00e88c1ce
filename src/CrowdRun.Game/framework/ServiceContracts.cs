namespace Quenfold.Core
{
    /// <summary>The player's progression: the profile, its document and saving.</summary>
    public interface IPlayerProgression
    {
        void Initialize();
        void Load(string data);
        string SaveData { get; }
        void Save();
        PlayerProfile PlayerProfile { get; }
        void RequestPaymentProgress(string shopItemID, out PlayerPaymentProgress? progress);
    }

    /// <summary>Lookups of the runtime content records by id.</summary>
    public interface IRuntimeDataManager
    {
        void Init();
        Item? GetItem(string id);
        Currency? GetCurrency(string id);
        Currency[] GetAllCurrency();
        ItemType? GetItemType(string id);
        Item[] GetItemByType(string typeId);
        Item[] GetDefaultItems();
        GameLevel? GetLevel(string ID);
    }

    /// <summary>Loads an item's object template or image.</summary>
    public interface IResourceLoader
    {
        void LoadObject(string id, out Prefab? result);
        void LoadImage(string id, out Sprite? result);
    }
}

namespace Quenfold.Monetization
{
    /// <summary>The shop catalogue.</summary>
    public interface IGameShopManager
    {
        ShopItem[] ShopItems { get; }
        ShopItem[] GetShopItems(string filterId);
        ShopItem? GetShopItem(string shopId);
    }
}

namespace Quenfold
{
    /// <summary>The ad controller as the game sees it. Callbacks always run on the frame loop.</summary>
    public interface IAdmobController
    {
        bool IsBannerLoaded { get; }
        void ShowBanner(bool visible);
        bool IsInterstitialAdLoaded { get; }
        void ShowInterstitial(Action? onAdClose);
        System.Collections.IEnumerator ShowInterstitialCoroutine();
        bool IsRewardedAdLoaded { get; }
        void ShowRewardedAd(Action? onUserClaimed);
    }
}

namespace Drovik
{
    /// <summary>The persisted character stats.</summary>
    public interface IPlayerStatValue
    {
        void Save();
        void Load(string data);
        void UpgradeCharacterATK(int value);
        void UpgradeCharacterDEF(int value);
        void UpgradeEarnning(int value);
        int CharacterATK { get; }
        int CharacterDEF { get; }
        int Earnning { get; }
    }
}

namespace Quenfold.UI
{
    /// <summary>Shows one popup window by kind.</summary>
    public interface IPopupManager
    {
        void Initialize();
        void ShowPopupWindow(PopupType type, string message, Action? OnAction);
    }

    /// <summary>One popup window kind.</summary>
    public interface IPopupWindow
    {
        PopupType Type { get; }
        void Show(string message, Action? OnAction);
        void Hide();
    }

    public enum PopupType
    {
        SIMPLE_MESSAGE = 0,
        CONFIRMATION = 1,
        SIMPLE_LOADING = 2,
        LOADING_PROGRESS = 3,
    }
}

namespace Quenfold.ThirdParty
{
    /// <summary>An analytics sink: start-up logging, screens and custom events.</summary>
    public interface IAnalytics
    {
        void StartLogging();
        void LogScreen();
        void LogCustomEvent();
    }
}
