using System.Globalization;
using CrowdRun.Engine.Tweening;
using Quenfold;
using Quenfold.Core;
using Quenfold.Monetization;

namespace Drovik;

/// <summary>
/// The skin shop: one tile per catalogue entry. One button spends a fixed price to unlock a random locked
/// tile, another unlocks one for a rewarded ad; clicking an unlocked tile equips its item.
/// </summary>
public class ShopUI : ScreenUI
{
    public const string GOLD = "GOLD";
    public const string IconFolder = "Icon/";
    public const float OpenSeconds = 0.1f;

    public IGameShopManager? shopManager;
    public Prefab? ItemTemplate;
    public Transform? content;
    public Transform? main;
    public List<ShopItemUI> itemUIList = new();
    public Text? moneyTxt;
    public Text? buyprice;
    public Button? B_Close;
    public Button? B_Open;
    public Button? B_Watch;

    // The slot each tile's item is equipped in, so that equipping a weapon leaves the skin's marker alone.
    private readonly Dictionary<ShopItemUI, string> slots = new();

    public override void Initialize()
    {
        base.Initialize();
        GameEventClass.OnMoneyUpdate += OnUpdateMoneyTxtCallBack;
        B_Close?.onClick.AddListener(() => main?.gameObject.SetActive(false));
        ThirdParties.Find(out shopManager);
        GameEventClass.OnMoneyUpdate?.Invoke(Gold);
        B_Open?.onClick.AddListener(Buy);
        B_Watch?.onClick.AddListener(OnAdButtonClicked);
        BuildItemList();
        if (buyprice != null) buyprice.text = BuyPrice.ToString(CultureInfo.InvariantCulture);
        RefreshUnlockButtons();
    }

    public override void Show()
    {
        base.Show();
        if (main == null) return;
        main.gameObject.SetActive(true);
        main.localScale = Vector3.zero;
        main.DOScale(1f, OpenSeconds);
    }

    private static int BuyPrice => (Gamemaster.Instance?.gameValue ?? GameSettingValue.Shipped).buyPrice;

    private void OnUpdateMoneyTxtCallBack(int money)
    {
        if (moneyTxt != null) moneyTxt.text = money.ToString(CultureInfo.InvariantCulture);
    }

    private void BuildItemList()
    {
        PlayerProfile? profile = Profile;
        if (shopManager == null || dataManager == null || profile == null || ItemTemplate == null || content == null) return;
        foreach (ShopItem entry in shopManager.ShopItems)
        {
            Item? item = dataManager.GetItem(entry.itemId);
            if (item == null) continue;
            ShopItemUI? tile = ItemTemplate.Instantiate(content).GetComponent<ShopItemUI>();
            if (tile == null)
            {
                Debug.LogError("The shop tile template has no ShopItemUI; the shop stays empty");
                return;
            }
            tile.OnShopItemSelect = SelectItem;
            bool hasPicture = !string.IsNullOrEmpty(item.ItemPath);
            if (hasPicture && tile.Image?.GetComponent<Image>() is Image picture)
                picture.sprite = Resources.Load<Sprite>(IconFolder + item.ItemPath);
            tile.Initialize();
            slots[tile] = item.TypeID;
            if (profile.PlayerInventory.Contains(entry.itemId))
            {
                tile.OnUnlockItem(true);
                tile.GetItemID(entry, item.TypeID);
                tile.Image?.SetActive(hasPicture);
            }
            else
            {
                tile.Image?.SetActive(false);
                tile.OnUnlockItem(false);
                tile.GetItemID(entry, item.TypeID);
            }
            itemUIList.Add(tile);
        }
    }

    private void Buy()
    {
        PlayerProfile? profile = Profile;
        if (profile == null || progressManager == null) return;
        int price = BuyPrice;
        // Every tile unlocked: nothing left to draw, so nothing is charged.
        if (LockedCount() == 0 || !GoldMath.TrySpend(profile, price)) return;
        GameEventClass.OnMoneyUpdate?.Invoke(GoldMath.Balance(profile));
        Unlock(DrawLockedTile()!, profile);
    }

    private void OnAdButtonClicked()
    {
        if (admobController == null || !admobController.IsRewardedAdLoaded || LockedCount() == 0) return;
        admobController.ShowRewardedAd(OnAdRewarded);
    }

    private void OnAdRewarded()
    {
        // The reward may arrive after the player has left the scene, or after the last tile was bought meanwhile.
        if (!this.IsAlive() || Profile is not PlayerProfile profile) return;
        ShopItemUI? tile = DrawLockedTile();
        if (tile != null) Unlock(tile, profile);
    }

    private void Unlock(ShopItemUI tile, PlayerProfile profile)
    {
        profile.AddToInventory(tile.ItemID);
        tile.OnUnlockItem(true);
        progressManager!.Save();
        RefreshUnlockButtons();
    }

    private int LockedCount()
    {
        int n = 0;
        foreach (ShopItemUI tile in itemUIList)
            if (!tile.UnlockState.IsUnlocked) n++;
        return n;
    }

    /// <summary>A uniform choice among the locked tiles, made in one draw; null when every tile is unlocked.</summary>
    private ShopItemUI? DrawLockedTile()
    {
        int locked = LockedCount();
        if (locked == 0) return null;
        int pick = Random.Range(0, locked);
        foreach (ShopItemUI tile in itemUIList)
        {
            if (tile.UnlockState.IsUnlocked) continue;
            if (pick-- == 0) return tile;
        }
        return null;
    }

    /// <summary>With nothing left to unlock, the buy and watch buttons show as finished.</summary>
    private void RefreshUnlockButtons()
    {
        bool anyLocked = LockedCount() > 0;
        if (B_Open != null) B_Open.interactable = anyLocked;
        if (B_Watch != null) B_Watch.interactable = anyLocked;
    }

    private void SelectItem(ShopItemUI selected)
    {
        slots.TryGetValue(selected, out string? slot);
        foreach (ShopItemUI tile in itemUIList)
            if (slots.TryGetValue(tile, out string? s) && s == slot) tile.IsSelect = false;
        selected.IsSelect = true;
        SetPlayerCustom(selected.ItemID);
    }

    private void SetPlayerCustom(string itemId)
    {
        PlayerProfile? profile = Profile;
        Item? item = dataManager?.GetItem(itemId);
        if (profile == null || item == null) return;
        PlayerCustom? custom = profile.GetPlayerCustom(item.TypeID);
        if (custom == null)
        {
            Debug.LogError($"The profile has no '{item.TypeID}' slot; '{itemId}' cannot be equipped");
            return;
        }
        custom.itemId = itemId;
        // Each slot tells the leader through its own event: a weapon id is not a skin.
        switch (item.TypeID)
        {
            case ItemTypeIds.Character: GameEventClass.OnSkinGraphicUpdate?.Invoke(itemId); break;
            case ItemTypeIds.Weapon: GameEventClass.OnUpdateWeapon?.Invoke(itemId); break;
            case ItemTypeIds.Shield: GameEventClass.OnUpdateShield?.Invoke(itemId); break;
        }
        progressManager?.Save();
    }
}
