using Quenfold;
using Quenfold.Core;
using Quenfold.Monetization;

namespace Drovik;

/// <summary>One shop tile: the item it stands for, whether it is unlocked (picture shown) and whether it is the equipped one (marker shown).</summary>
public class ShopItemUI : Behaviour
{
    private string itemID = string.Empty;
    private bool isSelect;

    public ItemStateUI UnlockState = new();
    public GameObject? Image;
    public GameObject? selectImg;
    public IPlayerProgression? progressManager;
    public Action<ShopItemUI>? OnShopItemSelect;

    /// <summary>The locked or unlocked state of a tile and the tile's button.</summary>
    [Serializable]
    public class ItemStateUI
    {
        private bool isUnlocked;

        public GameObject? _openState;
        public Action? OnClick;
        public Button? _select;

        public bool IsUnlocked => isUnlocked;

        public void Initialize() => _select?.onClick.AddListener(() => OnClick?.Invoke());

        public void SetActive(bool isActive)
        {
            _openState?.SetActive(isActive);
            isUnlocked = isActive;
        }
    }

    public string ItemID => itemID;

    public bool IsSelect
    {
        get => isSelect;
        set
        {
            isSelect = value;
            selectImg?.SetActive(value);
        }
    }

    public void Initialize()
    {
        ThirdParties.Find(out progressManager);
        UnlockState.Initialize();
        UnlockState.OnClick = OnTileClicked;
    }

    public void OnUnlockItem(bool _isUnlock)
    {
        UnlockState.SetActive(_isUnlock);
        Image?.SetActive(_isUnlock);
        progressManager?.Save();
    }

    /// <summary>Takes the entry's item and shows the marker when that item is the one equipped in its own slot.</summary>
    public void GetItemID(ShopItem item, string slotId)
    {
        itemID = item.itemId;
        IsSelect = progressManager?.PlayerProfile.GetPlayerCustom(slotId)?.itemId == itemID;
    }

    private void OnTileClicked()
    {
        if (!UnlockState.IsUnlocked) return;
        OnShopItemSelect?.Invoke(this);
        IsSelect = true;
        progressManager?.Save();
    }

    protected override void OnDestroy() => OnShopItemSelect = null;
}
