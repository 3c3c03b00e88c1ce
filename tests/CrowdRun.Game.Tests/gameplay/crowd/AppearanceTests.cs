/*
 * Checks how a leader's skin, weapon and shield are swapped while the game runs, and that the
 * shipped library has a model for each such item. The first three tests build a leader inside a UI
 * rig, let it settle for 20 frames, raise a static event with an item id, and then look at the
 * children of the skin container and of the hand bones. A swap is spread over several frames, so
 * the number of steps before each check matters. The last test needs no leader and walks the
 * library file itself.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests.Ui;
using Drovik;
using static CrowdRun.Game.Tests.Core.TestContent;
using Appearance = Drovik.GraphicLoader;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

/// <summary>
/// The game's events are static, so the classes that raise them share one xUnit collection, which
/// keeps them from running in parallel and hearing each other's events.
/// </summary>
[Collection("Game")]
public sealed class AppearanceTests
{
    /// <summary>A leader as a level builds it: controller, steering gate, appearance and animator on one object, the skin container below.</summary>
    private static MainController Leader(LevelUiRig rig)
    {
        MainController leader = rig.W.World.Build(() =>
        {
            var go = new GameObject("Leader");
            Animator animator = go.AddComponent<Animator>();
            animator.controller = AnimatorController.Character;
            go.AddComponent<MoveController>();
            Appearance look = go.AddComponent<Appearance>();
            look.Graphic = new GameObject("Graphic");
            look.Graphic.transform.SetParent(go.transform, false);
            MainController m = go.AddComponent<MainController>();
            // No member is added under this leader, yet it needs a point: a leader with zero
            // points dies on its first frame.
            m.statPoints = 1;
            return m;
        });
        return leader;
    }

    /// <summary>
    /// The bone is looked up through the animator at the time of the call. Call it again after a
    /// skin change, since a transform fetched earlier may belong to the skin that was replaced.
    /// </summary>
    private static Transform Hand(MainController leader, HumanBone bone) => leader.graphicLoader.animator!.GetBoneTransform(bone)!;

    /// <summary>
    /// Shields carry the same tag as weapons, so this works for either hand. Only direct children
    /// of the hand bone are counted.
    /// </summary>
    private static int Held(Transform hand) => Enumerable.Range(0, hand.childCount).Count(i => hand.GetChild(i).gameObject.CompareTag(Appearance.WeaponTag));

    [Fact]
    public void A_skin_change_rebinds_after_a_tenth_of_a_second_and_rearms_after_a_fifth()
    {
        using var rig = new LevelUiRig();
        rig.Progression.PlayerProfile.AddToInventory("skin-2");
        MainController leader = Leader(rig);
        // 20 frames are a third of a second, longer than both the 0.1 s and the 0.2 s delay, so
        // the first look is complete before it is checked.
        rig.W.Step(20);
        Transform graphic = leader.graphicLoader.Graphic!.transform;
        Assert.Equal(1, graphic.childCount);
        Assert.Equal(1, Held(Hand(leader, HumanBone.RightHand)));
        Assert.Equal(1, Held(Hand(leader, HumanBone.LeftHand)));

        rig.Progression.PlayerProfile.GetPlayerCustom("CHARACTER_TYPE")!.itemId = "skin-2";
        GameEventClass.OnSkinGraphicUpdate?.Invoke("skin-2");
        // No frame has run since the event, so the avatar and the newest child of the container
        // must already be the new skin's when the event call returns.
        Transform newArm = leader.graphicLoader.animator!.avatar!.GetBone(HumanBone.RightUpperArm)!;
        Assert.Equal("Skin2", graphic.GetChild(graphic.childCount - 1).name);

        // Five frames are 0.083 s, just short of the tenth: the old skin is gone but the new arm
        // still has its unposed rotation. The sixth frame reaches 0.1 s and the animator moves it.
        rig.W.Step(5);
        Assert.Equal(1, graphic.childCount);
        Assert.Equal(Quaternion.identity, newArm.localRotation);
        rig.W.Step();
        Assert.NotEqual(Quaternion.identity, newArm.localRotation);

        Transform right = Hand(leader, HumanBone.RightHand), left = Hand(leader, HumanBone.LeftHand);
        // Counted from the event this is frame 11, or 0.183 s, and the hands are still empty.
        // Frame 12 reaches 0.2 s and fills both.
        rig.W.Step(5);
        Assert.Equal((0, 0), (Held(right), Held(left)));
        rig.W.Step();
        Assert.Equal((1, 1), (Held(right), Held(left)));
        Assert.Equal("Sword", right.GetChild(right.childCount - 1).name);
        Assert.Equal("Buckler", left.GetChild(left.childCount - 1).name);
    }

    [Fact]
    public void Equipping_twice_leaves_one_weapon_and_the_rig_own_hand_children_stay()
    {
        using var rig = new LevelUiRig();
        MainController leader = Leader(rig);
        rig.W.Step(20);
        Transform right = Hand(leader, HumanBone.RightHand);
        // The ring has no weapon tag, so it stands for a part of the hand that equipping must
        // leave alone.
        var ring = new GameObject("Ring");
        ring.transform.SetParent(right, false);

        // The event is raised twice with no frame between, so the second call has to replace a
        // weapon that was put in the hand only a moment before.
        GameEventClass.OnUpdateWeapon?.Invoke("weapon-1");
        GameEventClass.OnUpdateWeapon?.Invoke("weapon-1");
        rig.W.Step();

        Assert.Equal(1, Held(right));
        Assert.True(ring.IsAlive());
        Assert.Same(right, ring.transform.parent);
        // Single throws when the hand holds no tagged child or more than one, so this line checks
        // the count again while it finds the weapon.
        Transform weapon = Enumerable.Range(0, right.childCount).Select(right.GetChild).Single(t => t.gameObject.CompareTag(Appearance.WeaponTag));
        Assert.Equal((Vector3.zero, Vector3.one), (weapon.localPosition, weapon.localScale));
    }

    [Fact]
    public void An_unknown_item_or_missing_template_keeps_the_current_look()
    {
        // This item is in the library but has no usable model, which separates the missing
        // template case from the unknown id case.
        using var rig = new LevelUiRig(edit: lib => lib.itemList.Add(Item(Character, "skin-ghost", "Ghost")));
        MainController leader = Leader(rig);
        rig.W.Step(20);
        // A string is registered where a template is expected, so the path exists but loading it
        // as a template must fail.
        rig.W.World.Resources.Register("Skins/Ghost", "not a template");
        GameObject before = leader.graphicLoader.Graphic!.transform.GetChild(0).gameObject;

        GameEventClass.OnSkinGraphicUpdate?.Invoke("no-such-item");
        GameEventClass.OnSkinGraphicUpdate?.Invoke("skin-ghost");
        // Waiting past both delays shows that a refused change does not take effect later either.
        rig.W.Step(20);

        Assert.True(before.IsAlive());
        Assert.Equal(1, leader.graphicLoader.Graphic.transform.childCount);
        Assert.True(rig.W.Log.Contains("No item 'no-such-item'"));
        Assert.True(rig.W.Log.Contains("No template at 'Skins/Ghost'"));
    }

    [Fact]
    public void Every_skin_weapon_and_shield_of_the_shipped_library_has_a_distinct_template()
    {
        using var w = new GameTestWorld();
        ResourceLibraryData lib = LibraryFile.Load(LibraryFile.DefaultPath).Library;
        AppearancePrefabs.Register(w.World.Resources, lib);
        ItemIcons.Register(w.World.Resources, lib);

        // Each look is a text of mesh names and colours. A set drops repeats, so two items that
        // look alike would make it smaller than the number of items.
        var looks = new HashSet<string>();
        foreach (ItemData item in lib.itemList)
        {
            string? folder = item.Type!.TypeID switch { "CHARACTER_TYPE" => "Skins/", "WEAPON_TYPE" => "Weapon/", "SHIELD_TYPE" => "Shield/", _ => null };
            if (item.ItemImgPath.Length > 0) Assert.NotNull(w.World.Resources.Load<CrowdRun.Engine.UI.Sprite>("Icon/" + item.ItemImgPath));
            // Items of other types have no model; for them only the icon is checked.
            if (folder == null) continue;
            GameObject model = w.World.Resources.Load<Prefab>(folder + item.ItemName)!.Instantiate();
            var renderers = model.GetComponentsInChildren<MeshRenderer>();
            looks.Add(string.Join(";", renderers.Select(r => r.mesh!.name + r.sharedMaterial!.color)));
            if (folder == "Skins/")
            {
                // Weapon and shield hang from the hand bones, so a skin without both of them could
                // not be armed.
                Avatar avatar = model.GetComponent<Animator>()!.avatar!;
                Assert.NotNull(avatar.GetBone(HumanBone.RightHand));
                Assert.NotNull(avatar.GetBone(HumanBone.LeftHand));
            }
            else
            {
                Assert.Equal(Appearance.WeaponTag, model.tag);
            }
        }
        Assert.Equal(lib.itemList.Count(i => i.Type!.TypeID is "CHARACTER_TYPE" or "WEAPON_TYPE" or "SHIELD_TYPE"), looks.Count);
        foreach (string icon in new[] { "Icon/atk_icon", "Icon/def_icon", "Icon/earn_icon" })
            Assert.NotNull(w.World.Resources.Load<CrowdRun.Engine.UI.Sprite>(icon));
    }
}
