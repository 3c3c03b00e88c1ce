using Quenfold;

namespace Drovik;

/// <summary>
/// Present in every level scene: sets the frame rate, asks for the banner, holds the tuning asset,
/// prices upgrades, forwards sound requests and clears two hub events when its scene ends.
/// </summary>
public class Gamemaster : Behaviour
{
    private static readonly CurrentWorldInstance<Gamemaster> instance = new();

    public GameSettingValue gameValue = null!;
    public IAdmobController? admobController;

    public static Gamemaster? Instance => instance.Get();

    protected override void Start()
    {
        ThirdParties.Find(out admobController);
        Application.targetFrameRate = 60;
        // The ads are registered in the start-up scene; a level run on its own has none and shows no banner.
        admobController?.ShowBanner(true);
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnMoneyUpdate = null;
        GameEventClass.OnPlayerDead = null;
    }

    /// <summary>
    /// The gold price of an upgrade: <paramref name="baseMoney"/> + <paramref name="upgradeRatio"/> × 200, the same
    /// for every type. Saturates at the 32-bit range, so a very high level never wraps into a cheap or negative price.
    /// </summary>
    public static int GetMoneyUpgrade(int baseMoney, int upgradeRatio, Upgrade.UpgradeType type)
        => Mathf.SaturatingAdd(baseMoney, Mathf.SaturatingMultiply(upgradeRatio, 200));

    public void PlaySound(Sound sound) => SoundManager.Instance?.PlaySound(sound);
}
