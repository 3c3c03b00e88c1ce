/*
 * Tests the home screen: its three upgrade cards, its title and the buttons to its side screens. A
 * test sets stats, gold and settings on the rig first and then loads the level, because the cards
 * take their first texts from those values. Taps then go through the real buttons, and the results
 * are read back from the texts, the stats, the gold and the number of saves.
 */
using System.Globalization;
using CrowdRun.Engine.UI;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class HomeScreenTests
{
    [Fact]
    public void An_upgrade_spends_its_price_raises_the_stat_and_every_gold_text_follows()
    {
        using var rig = new LevelUiRig();
        rig.Stats.CharacterATK = 3;
        rig.Progression.Gold = 1000;
        rig.LoadCurrentLevel();
        // Opens the store first, so that its own gold text is among those that must follow the
        // purchase.
        rig.Tap(rig.Home.B_store.B_main!);
        UpgradeButton attack = rig.Home.upgradeButtons[0];

        // At level 3 with a step of 1 the price is 100 + (3 + 1) × 200 = 900. Buying leaves 100 of
        // the 1000 gold and raises the next price to 1100.
        Assert.Equal(("Level 3", "900"), (attack.levelTxt!.text, attack.priceTxt!.text));
        int saves = rig.Progression.SaveCount;
        rig.Tap(attack.main!);

        Assert.Equal(100, rig.Progression.Gold);
        Assert.Equal(4, rig.Stats.CharacterATK);
        Assert.Equal(("Level 4", "1100"), (attack.levelTxt.text, attack.priceTxt.text));
        Assert.Equal("100", rig.Home.moneytext!.text);
        Assert.Equal("100", ((StoreUI)rig.Home.B_store.Screen!).moneyText!.text);
        Assert.Equal("100", rig.Shop.moneyTxt!.text);
        // One purchase makes exactly one save.
        Assert.Equal(saves + 1, rig.Progression.SaveCount);
    }

    [Fact]
    public void The_stat_service_of_the_level_scene_stores_each_upgrade_at_once()
    {
        using var rig = new LevelUiRig();
        // Stored before the level loads, so that the scene's service finds it; the level 3 and
        // price 900 below show that it was read.
        CrowdRun.Engine.Persistence.PlayerPrefs.SetString("characterStat", "{\"characterATK\":3,\"earnning\":1,\"characterDEF\":1}");
        rig.SceneServices = () => CrowdRun.Game.Authoring.LevelServices.AddStatService(rig.Settings);
        rig.Progression.Gold = 1000;
        rig.LoadCurrentLevel();
        UpgradeButton attack = rig.Home.upgradeButtons[0];
        Assert.Equal(("Level 3", "900"), (attack.levelTxt!.text, attack.priceTxt!.text));

        rig.Tap(attack.main!);

        Assert.Equal(100, rig.Progression.Gold);
        // Read right after the tap, with no quit or scene change in between that could have stored
        // it.
        Assert.Equal("{\"characterATK\":4,\"earnning\":1,\"characterDEF\":1}", CrowdRun.Engine.Persistence.PlayerPrefs.GetString("characterStat"));
    }

    /// <summary>The step is the game master's tuning (the shipped asset's is 1): price 100 + (3 + step) × 200.</summary>
    [Theory]
    [InlineData(900, 1, true, 0)]
    [InlineData(899, 1, false, 899)]
    [InlineData(1300, 3, true, 0)]
    public void Gold_equal_to_the_price_is_enough_and_one_less_changes_nothing(int gold, int step, bool bought, int goldAfter)
    {
        using var rig = new LevelUiRig();
        // The step raises both the price and the stat: with 3, the card costs 100 + (3 + 3) × 200
        // = 1300 and takes the stat from 3 to 6.
        rig.Settings.upgrade_DEF_value = step;
        rig.Stats.CharacterDEF = 3;
        rig.Progression.Gold = gold;
        rig.LoadCurrentLevel();
        UpgradeButton defence = rig.Home.upgradeButtons[1];
        int saves = rig.Progression.SaveCount;

        rig.Tap(defence.main!);

        int stat = bought ? 3 + step : 3;
        Assert.Equal(goldAfter, rig.Progression.Gold);
        Assert.Equal(stat, rig.Stats.CharacterDEF);
        Assert.Equal($"Level {stat}", defence.levelTxt!.text);
        Assert.Equal(goldAfter.ToString(CultureInfo.InvariantCulture), rig.Home.moneytext!.text);
        // A refused purchase must not save either.
        Assert.Equal(bought ? saves + 1 : saves, rig.Progression.SaveCount);
    }

    [Fact]
    public void Each_card_names_what_it_raises_and_looks_spent_while_the_gold_does_not_cover_its_price()
    {
        using var rig = new LevelUiRig();
        rig.Stats.CharacterATK = 3;
        rig.Progression.Gold = 1000;
        rig.LoadCurrentLevel();
        UpgradeButton[] cards = rig.Home.upgradeButtons;
        (bool, bool, bool) Affordable() => (cards[0].Affordable, cards[1].Affordable, cards[2].Affordable);
        Assert.Equal(new[] { "ATTACK", "DEFENCE", "INCOME" }, cards.Select(c => c.nameTxt!.text));
        // Prices 900, 500 and 550 against 1000 gold: all three are in reach.
        Assert.Equal((true, true, true), Affordable());
        Assert.Equal(cards[0].readyFace, cards[0].face!.color);

        // Buying attack leaves 100: no card is in reach now, the one bought included.
        rig.Tap(cards[0].main!);
        Assert.Equal((false, false, false), Affordable());
        Assert.All(cards, c => Assert.Equal(c.shortFace, c.face!.color));
        Assert.All(cards, c => Assert.Equal(c.shortPrice, c.priceTxt!.color));

        // Gold from anywhere (here the shop's event) brings them back as soon as it covers their price.
        rig.Progression.Gold = 520;
        GameEventClass.OnMoneyUpdate?.Invoke(520);
        // 520 covers the defence price of 500 but neither income at 550 nor attack, which now
        // costs 1100.
        Assert.Equal((false, true, false), Affordable());
        Assert.Equal(cards[1].readyLip, cards[1].lip!.color);

        // A spent-looking card still takes the press, which buys nothing.
        rig.Tap(cards[2].main!);
        Assert.Equal(520, rig.Progression.Gold);
    }

    /// <summary>
    /// Two hundred times the first two stats, plus the rest of the price, passes int.MaxValue and
    /// would wrap round to a negative price; the third gives -4,000,000,000, below int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue / 200, int.MaxValue - 1)]
    [InlineData(int.MaxValue - 5, int.MaxValue - 1)]
    [InlineData(-20_000_000, int.MaxValue)]
    public void Prices_of_extreme_stat_levels_saturate_and_never_pay_out(int stat, int gold)
    {
        using var rig = new LevelUiRig();
        rig.Stats.Earnning = stat;
        rig.Progression.Gold = gold;
        rig.LoadCurrentLevel();
        UpgradeButton earnings = rig.Home.upgradeButtons[2];
        int price = int.Parse(earnings.priceTxt!.text, CultureInfo.InvariantCulture);

        rig.Tap(earnings.main!);

        // Large stats must stop at int.MaxValue, one more than the gold held. A negative price
        // would pass a plain comparison with the gold, and paying it would add gold, so it must
        // buy nothing.
        Assert.True(stat > 0 ? price == int.MaxValue : price < 0, $"price {price}");
        Assert.Equal(gold, rig.Progression.Gold);
        Assert.Equal(stat, rig.Stats.Earnning);
    }

    [Fact]
    public void A_level_with_two_upgrades_sets_up_only_the_first_two_buttons()
    {
        // Cuts the first level's upgrades to two before the scene is built; the third card then
        // keeps its "Level -" text.
        using var rig = new LevelUiRig(edit: lib => ((LevelData)lib.itemList[0]).upgradeDataArr = ((LevelData)lib.itemList[0]).upgradeDataArr[..2]);
        rig.LoadCurrentLevel();

        UpgradeButton[] b = rig.Home.upgradeButtons;
        Assert.Equal(new[] { "Level 1", "Level 1", "Level -" }, b.Select(x => x.levelTxt!.text));
        // Every card clicks; only the two set up also buy.
        Assert.Equal(new[] { 2, 2, 1 }, b.Select(x => x.main!.onClick.listenerCount));
        Assert.Equal(new[] { "Icon/atk_icon", "Icon/def_icon" }, b.Take(2).Select(x => x.upgradeIcon!.sprite!.name));
    }

    [Fact]
    public void The_title_is_upper_cased_the_same_in_every_language()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // Turkish rules turn a small i into a dotted capital, so upper-casing by the current
            // culture would not give "FINAL ISLAND".
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            using var rig = new LevelUiRig(edit: lib => lib.itemList[0].ItemName = "Final island");
            rig.LoadCurrentLevel();

            Assert.Equal("FINAL ISLAND", rig.Home.levelTxt!.text);
            Assert.Equal("FINAL ISLAND", rig.Win.levelTxt!.text);
        }
        finally
        {
            // Put back even when an assertion fails, so that later code on this thread does not
            // run in Turkish.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Each_home_button_opens_its_side_screen_and_each_side_screen_closes_itself()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        HomeScreenUI home = rig.Home;

        foreach (HomeScreenUI.HomeScreenElement e in new[] { home.B_setting, home.B_skins, home.B_store, home.B_bonus, home.B_VIP })
        {
            Assert.False(e.Screen!.gameObject.activeSelf);
            rig.Tap(e.B_main!);
            Assert.True(e.Screen.gameObject.activeSelf, e.Screen.name);
            // The close button sits in a different field on different screen types. An unknown
            // type throws, so a new kind of screen cannot slip through untested.
            Button close = e.Screen switch
            {
                SettingUI s => s.CloseBtn!,
                ShopUI s => s.B_Close!,
                PopInScreen s => s.B_back!,
                _ => throw new InvalidOperationException(),
            };
            // Gives the screen time to open before the tap, and the same wait after it gives it
            // time to close.
            rig.W.Step(10);
            rig.Tap(close);
            rig.W.Step(10);
            // The shop hides only its main panel and leaves its own object active, so being closed
            // has to be read from that panel.
            bool shopStaysActive = e.Screen is ShopUI;
            Assert.Equal(shopStaysActive, e.Screen.gameObject.activeSelf);
            if (shopStaysActive) Assert.False(rig.Shop.main!.gameObject.activeSelf);
        }
    }
}
