using Quenfold.Core;
using Appearance = Drovik.GraphicLoader;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The templates of every skin, weapon and shield of the library, registered as "Skins/", "Weapon/" and
/// "Shield/" followed by the item's name. A skin carries its own animator with the rig of its model;
/// weapons and shields carry the tag "Weapon", which marks what a new one in the same hand replaces.
/// </summary>
public static class AppearancePrefabs
{
    public static void Register(ResourceRegistry registry, ResourceLibraryData library)
    {
        foreach (ItemData item in library.itemList)
        {
            string name = item.ItemName;
            if (string.IsNullOrEmpty(name)) continue;
            switch (item.Type?.TypeID)
            {
                case ItemTypeIds.Character:
                    registry.Register(Appearance.SkinFolder + name, Skin(name));
                    break;
                case ItemTypeIds.Weapon:
                    registry.Register(Appearance.WeaponFolder + name, Held(name, HeldItemDesigns.BuildWeapon, WeaponHold));
                    break;
                case ItemTypeIds.Shield:
                    registry.Register(Appearance.ShieldFolder + name, Held(name, HeldItemDesigns.BuildShield, ShieldHold));
                    break;
            }
        }
    }

    /// <summary>A skin's model: the humanoid of its design, with an animator bound to the model's rig.</summary>
    private static Prefab Skin(string itemName) => new(Appearance.SkinFolder + itemName, () =>
    {
        SkinDesigns.Design design = SkinDesigns.For(itemName);
        GameObject model = HumanoidModel.Build(itemName, design.Look, out Avatar avatar);
        if (design.Extra != null) design.Extra(avatar.GetBone(HumanBone.Head)!, avatar.GetBone(HumanBone.Spine)!);
        Animator animator = model.AddComponent<Animator>();
        animator.avatar = avatar;
        return model;
    });

    // The hand resets a held model to its own axes; the grip inside turns it so that it reads from the
    // camera behind the runner: the weapon raised forward and outward, the shield's face turned out and back.
    private static readonly Quaternion WeaponHold = Quaternion.Euler(-40f, 35f, 0f);
    private static readonly Quaternion ShieldHold = Quaternion.Euler(0f, -45f, 0f);
    private const float HeldScale = 1.35f;

    private static Prefab Held(string itemName, Action<string, Transform> build, Quaternion hold) => new(itemName, () =>
    {
        var root = new GameObject(itemName) { tag = Appearance.WeaponTag };
        var grip = new GameObject("Grip");
        grip.transform.SetParent(root.transform, false);
        grip.transform.localRotation = hold;
        grip.transform.localScale = Vector3.one * HeldScale;
        build(itemName, grip.transform);
        return root;
    });
}
