using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>
/// Settings: the sound toggle pauses and resumes all game audio; the vibration toggle has no effect. The
/// pop-in runs on the unscaled clock: the pause menu opens this screen while game time stands still.
/// </summary>
public class SettingUI : ScreenUI
{
    public const float TweenSeconds = 0.1f;

    public GameObject? Main;
    public GameObject? Overlay;
    public Toggle? B_Sound;
    public Toggle? B_Vib;
    public Button? CloseBtn;

    public override void Initialize()
    {
        base.Initialize();
        B_Sound?.onValueChanged.AddListener(AudioToggleCallback);
        B_Vib?.onValueChanged.AddListener(VibrationCallback);
        CloseBtn?.onClick.AddListener(Hide);
    }

    public override void Show()
    {
        base.Show();
        if (Main == null) return;
        Main.transform.localScale = Vector3.zero;
        Main.transform.DOScale(1f, TweenSeconds).SetUpdate(true);
    }

    public override void Hide()
    {
        if (Main == null)
        {
            Overlay?.SetActive(false);
            base.Hide();
            return;
        }
        Main.transform.localScale = Vector3.one;
        Main.transform.DOScale(0f, TweenSeconds).SetUpdate(true).OnComplete(() =>
        {
            Overlay?.SetActive(false);
            base.Hide();
        });
    }

    private void AudioToggleCallback(bool obj)
    {
        Debug.LogError(obj.ToString());
        AudioListener.pause = !obj;
    }

    private void VibrationCallback(bool obj)
    {
    }
}
