/*
 * Initialize wires the whole screen once: it finds the services through the base class, hooks up
 * the buttons, and fills in the title and upgrades from the current level. Gold reaches its text
 * only through the shared OnMoneyUpdate event, which Initialize also raises itself for the first
 * value. The tap to play hands over to the run by raising OnGameStart.
 */
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// The start screen of a level scene: the level title, the gold, tap to play, the five side screens and
/// one upgrade button per upgrade the level offers.
/// </summary>
public class HomeScreenUI : ScreenUI
{
    public GameObject? joystickOverlay;
    public GameObject? startCam;
    public GameObject? gamePlayCam;
    public Text? levelTxt;
    public Text? moneytext;
    public Button? B_TapToPlay;
    public HomeScreenElement B_setting = new();
    public HomeScreenElement B_skins = new();
    public HomeScreenElement B_store = new();
    public HomeScreenElement B_bonus = new();
    public HomeScreenElement B_VIP = new();
    public UpgradeButton[] upgradeButtons = Array.Empty<UpgradeButton>();

    /// <summary>A home button and the side screen it opens.</summary>
    [Serializable]
    public class HomeScreenElement
    {
        public Button? B_main;
        public ScreenUI? Screen;

        public void Initialize()
        {
            // Both halves must be assigned; with either one missing, the click is not wired and
            // the screen is not initialized from here.
            if (B_main == null || Screen == null) return;
            ScreenUI screen = Screen;
            B_main.onClick.AddListener(screen.Show);
            screen.Initialize();
        }
    }

    public override void Initialize()
    {
        joystickOverlay?.SetActive(false);
        // Must come before the upgrades, title and gold below, which read the services this call
        // finds.
        base.Initialize();
        B_TapToPlay?.onClick.AddListener(TapToPlayCallBack);
        B_setting.Initialize();
        B_skins.Initialize();
        B_store.Initialize();
        B_bonus.Initialize();
        B_VIP.Initialize();
        GameEventClass.OnMoneyUpdate += OnMoneyUpdateCallback;
        SetUpUpgrades();
        if (levelTxt != null) levelTxt.text = CurrentLevelTitle();
        startCam?.SetActive(true);
        gamePlayCam?.SetActive(false);
        // Raised after subscribing, so the balance shows at once instead of at the next change.
        GameEventClass.OnMoneyUpdate?.Invoke(Gold);
    }

    private void SetUpUpgrades()
    {
        GameLevel? level = dataManager?.GetLevel(CurrentLevelId);
        if (level == null) return;
        int count = level.upgrades.Length;
        if (count > upgradeButtons.Length)
        {
            Debug.LogError($"Level '{level.main.ItemID}' offers {count} upgrades but the home screen has {upgradeButtons.Length} buttons; the rest are not shown");
            // Clamped to keep the loop inside the button array: with 5 upgrades and 3 buttons,
            // indices 0 to 2 are set up.
            count = upgradeButtons.Length;
        }
        for (int i = 0; i < count; i++) upgradeButtons[i].Init(level.upgrades[i]);
    }

    private void OnMoneyUpdateCallback(int money)
    {
        if (moneytext != null) moneytext.text = money.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void TapToPlayCallBack()
    {
        joystickOverlay?.SetActive(true);
        GameEventClass.OnGameStart?.Invoke();
    }
}
