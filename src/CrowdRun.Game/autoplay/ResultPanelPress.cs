using Drovik;

namespace CrowdRun.Game.Autoplay;

/// <summary>
/// Leaves a decided level the way a player does: once the win or loss panel is up, a tap on its plain button
/// (next on a win, retry on a loss). The panel pays, saves and loads the next scene itself; the press lives in
/// the level scene and goes with it.
/// </summary>
public sealed class ResultPanelPress : Behaviour
{
    /// <summary>The panel comes two seconds after the result, and an interstitial may stand between: far more than enough.</summary>
    public const float GiveUpAfter = 30f;

    /// <summary>How long a tap is given to take effect before the button is tapped again.</summary>
    public const float RetapAfter = 1f;

    private float waited;
    private float sinceTap = RetapAfter;

    public static ResultPanelPress Arm() => new GameObject("ResultPanelPress").AddComponent<ResultPanelPress>();

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        waited += dt;
        sinceTap += dt;
        if (waited > GiveUpAfter)
        {
            Debug.LogError($"Autoplay: no result panel took a tap within {GiveUpAfter} s.");
            enabled = false;
            return;
        }
        if (sinceTap < RetapAfter) return;
        Button? plain = PlainButton();
        if (plain != null && PointerSimulator.TryClick(plain)) sinceTap = 0f;
    }

    private static Button? PlainButton()
    {
        WinningUI? win = FindFirstObjectByType<WinningUI>();
        if (win?.B_Next is { isActiveAndEnabled: true } next) return next;
        return FindFirstObjectByType<Loss>()?.B_retry;
    }
}
