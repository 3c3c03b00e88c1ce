namespace Drovik;

/// <summary>
/// The end-of-level container: on the level result it switches to the end camera and opens the win or
/// loss panel 2 s later; when the crowd is lost before the fight it opens the loss panel at once.
/// </summary>
public class ResultUI : ScreenUI
{
    public const float PanelDelay = 2f;

    public GameObject? endCam;
    public WinningUI? WinLevel;
    public Loss? lossLevel;
    public GameObject? joystickOverlay;

    public override void Initialize()
    {
        base.Initialize();
        WinLevel?.Initialize();
        lossLevel?.Initialize();
        GameEventClass.OnLevelResult += OnLevelResultCallBack;
        GameEventClass.OnPlayerDead += OnPlayerDeadCallBack;
    }

    public override void Show()
    {
        base.Show();
        joystickOverlay?.SetActive(false);
    }

    public override void Hide() => base.Hide();

    private void OnLevelResultCallBack(bool isWin) => StartCoroutine(WaitToLoadResult(isWin));

    private System.Collections.IEnumerator WaitToLoadResult(bool isWin)
    {
        endCam?.SetActive(true);
        yield return Helper.GetWait(PanelDelay);
        if (isWin) WinLevel?.Show();
        else lossLevel?.Show();
    }

    private void OnPlayerDeadCallBack() => lossLevel?.Show();

    protected override void OnDestroy() => GameEventClass.OnLevelResult = null;
}
