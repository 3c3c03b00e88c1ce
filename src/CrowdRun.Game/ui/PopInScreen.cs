using CrowdRun.Engine.Tweening;

namespace Drovik;

/// <summary>A side screen that pops in from nothing over 0.1 s and closes at once with its back button.</summary>
public abstract class PopInScreen : ScreenUI
{
    public const float PopSeconds = 0.1f;

    public Button? B_back;

    public override void Initialize()
    {
        base.Initialize();
        B_back?.onClick.AddListener(Hide);
    }

    public override void Show()
    {
        base.Show();
        transform.localScale = Vector3.zero;
        transform.DOScale(Vector3.one, PopSeconds);
    }

    public override void Hide() => base.Hide();
}
