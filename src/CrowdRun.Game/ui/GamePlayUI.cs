using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>The in-level screen: switches to the gameplay camera when the run starts and hides the stick when the crowd is lost.</summary>
public class GamePlayUI : ScreenUI
{
    public IPlayerProgression? progress;
    public GameObject? gamePlayCamera;
    public GameObject? startCamera;
    public RetryScreen? retry;
    public GameObject? joystickOverlay;

    public override void Initialize()
    {
        base.Initialize();
        retry?.Initialize();
        ThirdParties.Find(out progress);
        GameEventClass.OnPlayerDead += OnPlayerDeadCallBack;
    }

    public override void Show()
    {
        base.Show();
        gamePlayCamera?.SetActive(true);
        startCamera?.SetActive(false);
    }

    public override void Hide() => base.Hide();

    private void OnPlayerDeadCallBack() => joystickOverlay?.SetActive(false);

    /// <summary>Replays the same level with no reward and no save; connect it to the retry panel to offer a restart mid-run.</summary>
    public void RetryGame()
    {
        ThirdParties.Find(out dataManager);
        LoadCurrentLevelScene();
    }
}
