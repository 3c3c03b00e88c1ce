using Quenfold.Core;

namespace Drovik;

/// <summary>
/// The leader's appearance hookup: shows the equipped skin when the leader starts and re-attaches the
/// equipped weapon and shield 0.2 s after every skin load, because a new skin brings new hand bones.
/// </summary>
public partial class MainController
{
    public const float ItemAttachDelay = 0.2f;

    partial void HookAppearance()
    {
        GameEventClass.OnSkinGraphicUpdate += LoadSkin;
        string? skin = EquippedItem(ItemTypeIds.Character);
        if (skin != null) GameEventClass.OnSkinGraphicUpdate?.Invoke(skin);
        GameEventClass.OnUpdateWeapon += LoadWeapon;
        GameEventClass.OnUpdateShield += LoadShield;
    }

    partial void UnhookAppearance()
    {
        GameEventClass.OnSkinGraphicUpdate -= LoadSkin;
        GameEventClass.OnUpdateWeapon -= LoadWeapon;
        GameEventClass.OnUpdateShield -= LoadShield;
    }

    internal void LoadSkin(string itemId)
    {
        graphicLoader.LoadGraphic(itemId);
        StartCoroutine(LoadItem());
    }

    internal void LoadWeapon(string itemID) => graphicLoader.OnUpdateWeapon(itemID);

    internal void LoadShield(string itemID) => graphicLoader.OnUpdateShield(itemID);

    private System.Collections.IEnumerator LoadItem()
    {
        yield return Helper.GetWait(ItemAttachDelay);
        string? weapon = EquippedItem(ItemTypeIds.Weapon);
        if (weapon != null) GameEventClass.OnUpdateWeapon?.Invoke(weapon);
        string? shield = EquippedItem(ItemTypeIds.Shield);
        if (shield != null) GameEventClass.OnUpdateShield?.Invoke(shield);
    }

    /// <summary>The item equipped in a slot; null, with the reason logged, when the profile has no such slot.</summary>
    private string? EquippedItem(string slot)
    {
        PlayerProfile? profile = playerProgression?.PlayerProfile;
        if (profile == null) return null;
        string? id = profile.GetPlayerCustom(slot)?.itemId;
        if (string.IsNullOrEmpty(id))
        {
            Debug.LogError($"The profile has nothing equipped in '{slot}'; the leader keeps its authored look there");
            return null;
        }
        return id;
    }
}
