/*
 * Drives the shop through its own buttons: buying a randomly drawn locked tile for 1000 gold,
 * unlocking one through a rewarded ad, and equipping a skin or a weapon. OpenShop builds the rig,
 * seeds the random generator, sets the gold and then loads the level and opens the panel. Tests
 * that change the inventory directly call Reopen afterwards, so that the tiles are set up again
 * from the profile. Results are read from the tiles as well as from the progression and ad
 * doubles, which count saves and hold back the reward until Claim.
 */
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>
/// The random generator and the GameEventClass callbacks are static, and one xUnit collection keeps
/// its classes from running in parallel and disturbing them.
/// </summary>
[Collection("Game")]
public sealed class ShopTests
{
    /// <summary>
    /// The number of extra skins decides how many tiles start locked: 1 gives skin-2, 2 gives
    /// skin-2 and skin-3, 4 gives skin-2 to skin-5. Gold is set before the scene loads, so the
    /// labels show it from the start.
    /// </summary>
    private static LevelUiRig OpenShop(int gold = 0, int extraSkins = 2, int seed = 1)
    {
        var rig = new LevelUiRig(extraSkins: extraSkins);
        CrowdRun.Engine.Random.InitState(seed);
        rig.Progression.Gold = gold;
        Reopen(rig);
        return rig;
    }

    /// <summary>Loads the level scene again and opens the shop, waiting for its panel to finish scaling in.</summary>
    private static void Reopen(LevelUiRig rig)
    {
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_skins.B_main!);
        rig.W.Step(10);
    }

    /// <summary>
    /// Single throws on a missing or duplicate id, so each lookup also checks that the item has
    /// exactly one tile.
    /// </summary>
    private static ShopItemUI TileOf(LevelUiRig rig, string itemId) => rig.Shop.itemUIList.Single(t => t.ItemID == itemId);

    private static string[] Unlocked(LevelUiRig rig) => rig.Shop.itemUIList.Where(t => t.UnlockState.IsUnlocked).Select(t => t.ItemID).ToArray();

    [Fact]
    public void The_tiles_mirror_the_catalogue_the_inventory_and_the_equipped_skin()
    {
        using LevelUiRig rig = OpenShop();

        Assert.Equal(new[] { "skin-1", "weapon-1", "shield-1", "skin-2", "skin-3" }, rig.Shop.itemUIList.Select(t => t.ItemID));
        Assert.Equal(new[] { "skin-1", "weapon-1", "shield-1" }, Unlocked(rig));
        Assert.Equal(new[] { true, true, true, false, false }, rig.Shop.itemUIList.Select(t => t.Image!.activeSelf));
        // Selection is per slot: the starting skin, weapon and shield are each equipped in their
        // own slot, so three tiles are marked at once.
        Assert.Equal(new[] { true, true, true, false, false }, rig.Shop.itemUIList.Select(t => t.IsSelect));
        Assert.Equal("Icon/skin_runner", TileOf(rig, "skin-1").Image!.GetComponent<CrowdRun.Engine.UI.Image>()!.sprite!.name);
        Assert.Equal("1000", rig.Shop.buyprice!.text);
    }

    [Fact]
    public void Buying_at_exactly_the_price_unlocks_one_locked_tile_leaves_no_gold_and_updates_every_gold_text()
    {
        using LevelUiRig rig = OpenShop(gold: 1000);
        // Setting up the shop may already have saved, so the test compares with this count instead
        // of expecting a fixed number.
        int saves = rig.Progression.SaveCount;

        rig.Tap(rig.Shop.B_Open!);

        // Taking away the three starting items leaves what the purchase added, whichever tile the
        // draw picked.
        string[] bought = Unlocked(rig).Except(new[] { "skin-1", "weapon-1", "shield-1" }).ToArray();
        Assert.Single(bought);
        Assert.Contains(bought[0], rig.Progression.PlayerProfile.PlayerInventory);
        Assert.True(TileOf(rig, bought[0]).Image!.activeSelf);
        // Buying unlocks the item but does not equip it.
        Assert.False(TileOf(rig, bought[0]).IsSelect);
        Assert.Equal(0, rig.Progression.Gold);
        Assert.Equal(("0", "0"), (rig.Shop.moneyTxt!.text, rig.Home.moneytext!.text));
        Assert.True(rig.Progression.SaveCount > saves);

        // With 0 gold left, a second tap must buy nothing although one tile is still locked.
        rig.Tap(rig.Shop.B_Open!);
        Assert.Single(Unlocked(rig).Except(new[] { "skin-1", "weapon-1", "shield-1" }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void With_one_locked_tile_the_purchase_and_the_ad_both_unlock_that_tile(int seed)
    {
        using LevelUiRig rig = OpenShop(gold: 5000, extraSkins: 4, seed: seed);
        // Of skin-2 to skin-5 this leaves skin-4 as the one locked tile, with unlocked tiles on
        // both sides, so each seed has to end on it.
        foreach (string id in new[] { "skin-2", "skin-3", "skin-5" }) rig.Progression.PlayerProfile.AddToInventory(id);
        Reopen(rig);

        rig.Tap(rig.Shop.B_Open!);
        Assert.True(TileOf(rig, "skin-4").UnlockState.IsUnlocked);
        Assert.Equal(4000, rig.Progression.Gold);

        // Locks the same tile again so the ad starts from the same state. The balance stays at
        // 5000 - 1000 = 4000 afterwards, because an ad unlock costs nothing.
        rig.Progression.PlayerProfile.RemoveInventoryItem("skin-4");
        Reopen(rig);
        rig.Ads.IsRewardedAdLoaded = true;
        rig.Tap(rig.Shop.B_Watch!);
        // Tapping the watch button just stores the reward in the ad double; the unlock happens
        // here.
        rig.Ads.Claim();
        Assert.True(TileOf(rig, "skin-4").UnlockState.IsUnlocked);
        Assert.Equal(4000, rig.Progression.Gold);
    }

    [Fact]
    public void The_purchase_draws_at_random_among_the_locked_tiles()
    {
        var drawn = new HashSet<string>();
        // The sixteen seeds are fixed, so the outcome repeats from run to run; together their
        // draws have to reach all four locked tiles.
        for (int seed = 1; seed <= 16; seed++)
        {
            using LevelUiRig rig = OpenShop(gold: 1000, extraSkins: 4, seed: seed);
            rig.Tap(rig.Shop.B_Open!);
            drawn.Add(Assert.Single(Unlocked(rig).Except(new[] { "skin-1", "weapon-1", "shield-1" })));
        }

        Assert.Equal(new[] { "skin-2", "skin-3", "skin-4", "skin-5" }, drawn.Order());
    }

    [Fact]
    public void With_every_tile_unlocked_nothing_is_charged_and_both_unlock_buttons_show_as_finished()
    {
        using LevelUiRig rig = OpenShop(gold: 1000, extraSkins: 1);
        // With one extra skin, this single purchase unlocks the last tile.
        rig.Tap(rig.Shop.B_Open!);
        Assert.Equal(0, rig.Progression.Gold);
        // Money and a loaded ad are supplied on purpose, so that neither can be the reason why the
        // buttons refuse below.
        rig.Progression.Gold = 5000;
        rig.Ads.IsRewardedAdLoaded = true;

        Assert.False(rig.Shop.B_Open!.interactable);
        Assert.False(rig.Shop.B_Watch!.interactable);
        rig.Tap(rig.Shop.B_Open);
        rig.Tap(rig.Shop.B_Watch);

        Assert.Equal(5000, rig.Progression.Gold);
        Assert.Equal(0, rig.Ads.RewardedShown);

        // A fresh scene has to work out the finished state from the inventory, without a purchase
        // to trigger it.
        rig.LoadCurrentLevel();
        Assert.False(rig.Shop.B_Open!.interactable);
    }

    [Fact]
    public void A_reward_that_arrives_after_the_last_tile_was_bought_or_after_the_scene_ended_unlocks_nothing()
    {
        using LevelUiRig rig = OpenShop(gold: 1000, extraSkins: 1);
        rig.Ads.IsRewardedAdLoaded = true;
        // The ad is started while skin-2 is still locked, and the purchase then takes that tile
        // before the reward arrives.
        rig.Tap(rig.Shop.B_Watch!);
        rig.Tap(rig.Shop.B_Open!);
        int saves = rig.Progression.SaveCount;

        rig.Ads.Claim();
        // An unchanged save count shows that the late reward did nothing at all.
        Assert.Equal(saves, rig.Progression.SaveCount);

        // Removing skin-2 gives the second reward something it could unlock, so the final check
        // does not pass merely because the shop is complete.
        rig.Progression.PlayerProfile.RemoveInventoryItem("skin-2");
        Reopen(rig);
        rig.Tap(rig.Shop.B_Watch!);
        // Loading the level replaces the shop that asked for the ad, while its reward is still
        // pending.
        rig.LoadCurrentLevel();
        rig.Ads.Claim();
        Assert.DoesNotContain("skin-2", rig.Progression.PlayerProfile.PlayerInventory);
    }

    [Fact]
    public void A_locked_tile_neither_selects_nor_equips()
    {
        using LevelUiRig rig = OpenShop();
        string? skins = null;
        // Subscribed once the shop is open, so what is recorded comes from the tap below.
        GameEventClass.OnSkinGraphicUpdate += id => skins = id;

        rig.Tap(TileOf(rig, "skin-2"));

        Assert.Null(skins);
        Assert.False(TileOf(rig, "skin-2").IsSelect);
        Assert.True(TileOf(rig, "skin-1").IsSelect);
        Assert.Equal("skin-1", rig.Progression.PlayerProfile.GetPlayerCustom("CHARACTER_TYPE")!.itemId);
    }

    [Fact]
    public void Equipping_a_skin_writes_its_slot_tells_the_leader_moves_the_marker_and_saves()
    {
        using LevelUiRig rig = OpenShop();
        rig.Progression.PlayerProfile.AddToInventory("skin-2");
        Reopen(rig);
        var skins = new List<string>();
        GameEventClass.OnSkinGraphicUpdate += skins.Add;
        int saves = rig.Progression.SaveCount;

        rig.Tap(TileOf(rig, "skin-2"));

        Assert.Equal(new[] { "skin-2" }, skins);
        Assert.Equal("skin-2", rig.Progression.PlayerProfile.GetPlayerCustom("CHARACTER_TYPE")!.itemId);
        // Filtered to skins because the weapon and shield tiles stay selected in their own slots.
        Assert.Equal(new[] { "skin-2" }, rig.Shop.itemUIList.Where(t => t.IsSelect && t.ItemID.StartsWith("skin", StringComparison.Ordinal)).Select(t => t.ItemID));
        Assert.True(TileOf(rig, "skin-2").selectImg!.activeSelf);
        Assert.False(TileOf(rig, "skin-1").selectImg!.activeSelf);
        Assert.True(rig.Progression.SaveCount > saves);
        // Reads the saved document itself, which shows that the slot was written before the save
        // and not after it.
        Assert.Contains("\"itemId\":\"skin-2\"", rig.Progression.LastSaved, StringComparison.Ordinal);
    }

    [Fact]
    public void Equipping_a_weapon_attaches_it_through_the_weapon_event_and_leaves_the_skin_marker()
    {
        using LevelUiRig rig = OpenShop();
        var weapons = new List<string>();
        var skins = new List<string>();
        GameEventClass.OnUpdateWeapon += weapons.Add;
        GameEventClass.OnSkinGraphicUpdate += skins.Add;

        // This weapon is already equipped from the start; tapping it must raise the weapon event
        // all the same.
        rig.Tap(TileOf(rig, "weapon-1"));

        Assert.Equal(new[] { "weapon-1" }, weapons);
        Assert.Empty(skins);
        Assert.True(TileOf(rig, "skin-1").IsSelect);
        Assert.True(TileOf(rig, "weapon-1").IsSelect);
    }

    [Fact]
    public void Closing_and_reopening_keeps_the_tiles_and_scales_the_panel_up_from_nothing_again()
    {
        using LevelUiRig rig = OpenShop(gold: 1000);
        rig.Tap(rig.Shop.B_Open!);
        string[] before = Unlocked(rig);
        ShopItemUI[] tiles = rig.Shop.itemUIList.ToArray();

        rig.Tap(rig.Shop.B_Close!);
        Assert.False(rig.Shop.main!.gameObject.activeSelf);
        rig.Tap(rig.Home.B_skins.B_main!);

        Assert.True(rig.Shop.main.gameObject.activeSelf);
        // No frame has passed since the tap, so the panel still has zero scale. Five frames later
        // it is part-way, and the sixth brings it to exactly 1.
        Assert.Equal(0f, rig.Shop.main.localScale.x);
        rig.W.Step(5);
        Assert.InRange(rig.Shop.main.localScale.x, 0.5f, 0.999f);
        rig.W.Step();
        Assert.Equal(1f, rig.Shop.main.localScale.x);
        // Compares the tile objects themselves, so reopening must keep them and not build new
        // ones.
        Assert.Equal(tiles, rig.Shop.itemUIList);
        Assert.Equal(before, Unlocked(rig));
    }
}
