using System.Collections;
using System.Globalization;
using CrowdRun.Engine.Tweening;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// What the win and loss panels share: the fade-in with the panel's sting, the reward counted up from nothing
/// to the coins' sound, paying a reward once, and the guard that keeps an ad follow-up from touching a panel
/// whose scene has already gone.
/// </summary>
public abstract class ResultPanel : ScreenUI
{
    public const float FadeSeconds = 1f;

    /// <summary>How long the reward takes to count up to its amount.</summary>
    public const float CountSeconds = 0.8f;

    // Set once the reward is paid: the scene is on its way out and further presses do nothing.
    private bool rewarded;

    /// <summary>The sound the panel opens with.</summary>
    protected abstract Sound Sting { get; }

    /// <summary>The text of the plain reward, and the reward it shows once counted up.</summary>
    protected abstract Text? RewardText { get; }

    protected abstract int Reward { get; }

    public override void Show()
    {
        base.Show();
        Gamemaster.Instance?.PlaySound(Sting);
        if (RewardText != null) StartCoroutine(CountUp(RewardText, Reward));
        CanvasGroup? group = GetComponent<CanvasGroup>();
        if (group == null) return;
        group.alpha = 0f;
        group.DOFade(1f, FadeSeconds);
    }

    private static IEnumerator CountUp(Text text, int reward)
    {
        Gamemaster.Instance?.PlaySound(Sound.Coins);
        float start = Time.time;
        while (Time.time - start < CountSeconds)
        {
            float k = (Time.time - start) / CountSeconds;
            // Fast at first, slowing into the amount.
            text.text = RewardLabel((int)(reward * (1f - (1f - k) * (1f - k))));
            yield return null;
        }
        text.text = RewardLabel(reward);
    }

    /// <summary>
    /// Adds <paramref name="reward"/> gold (saturating), runs <paramref name="progress"/>, saves and loads the
    /// current level's scene. Does nothing when the panel is gone or has already paid: an ad reward that
    /// arrives late, or a second press in the same frame, must not pay twice or reach a destroyed scene.
    /// </summary>
    protected void PayAndLeave(int reward, Action<PlayerProfile>? progress)
    {
        if (!this.IsAlive() || rewarded) return;
        PlayerProfile? profile = Profile;
        if (profile == null || progressManager == null) return;
        rewarded = true;
        GoldMath.Earn(profile, reward);
        progress?.Invoke(profile);
        progressManager.Save();
        LoadCurrentLevelScene();
    }

    /// <summary>What a rewarded ad turns <paramref name="reward"/> into: three times it, saturating.</summary>
    protected static int AdReward(int reward) => Mathf.SaturatingMultiply(reward, 3);

    /// <summary>A reward as the panels show it: "+600".</summary>
    protected static string RewardLabel(int reward) => "+" + reward.ToString(CultureInfo.InvariantCulture);

    protected bool RewardedAdReady => admobController != null && admobController.IsRewardedAdLoaded;

    protected bool InterstitialReady => admobController != null && admobController.IsInterstitialAdLoaded;
}
