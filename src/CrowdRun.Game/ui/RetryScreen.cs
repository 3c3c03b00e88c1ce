namespace Drovik;

/// <summary>The game screen's retry panel: its button runs <see cref="OnRetry"/> when one is set.</summary>
public class RetryScreen : ScreenUI
{
    public Button? retry;
    public Action? OnRetry;

    public override void Initialize()
    {
        base.Initialize();
        retry?.onClick.AddListener(() => OnRetry?.Invoke());
    }

    public override void Show() => base.Show();

    public override void Hide() => base.Hide();
}
