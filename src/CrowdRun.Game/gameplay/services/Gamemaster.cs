using Quenfold;

namespace Drovik
{
    /// <summary>
    /// Present in every level scene: sets the frame rate, asks for the banner, holds the tuning asset,
    /// prices upgrades, forwards sound requests and clears two hub events when its scene ends.
    /// </summary>
    public class Gamemaster : Behaviour
    {
        private static Gamemaster? instance;

        public GameSettingValue gameValue = null!;
        public IAdmobController? admobController;

        private const int PricePerLevel = 200;

        public static Gamemaster? Instance
        {
            get
            {
                if (!instance.IsAlive() || instance.World != World.Current)
                    instance = World.HasCurrent ? World.Current.FindFirstObjectByType<Gamemaster>() : null;
                return instance;
            }
        }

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
        /// The gold price of an upgrade: the base price plus 200 per level reached. The same for every kind of
        /// upgrade. Saturates at the largest price instead of wrapping to a negative one.
        /// </summary>
        public int GetMoneyUpgrade(int baseMoney, int upgradeRatio, Upgrade.UpgradeType type)
        {
            long price = baseMoney + (long)upgradeRatio * PricePerLevel;
            return (int)Math.Clamp(price, int.MinValue, int.MaxValue);
        }

        public void PlaySound(Sound sound) => SoundManager.Instance?.PlaySound(sound);
    }
}
