using CrowdRun.Engine.Serialization;

namespace Quenfold.Core;

/// <summary>How far the player has got towards paying for one shop entry by steps (for example ads watched).</summary>
[Serializable]
public class PlayerPaymentProgress
{
    public string ShopItem = string.Empty;
    [SerializeField] private int progress;
    [SerializeField] private int goal;

    public PlayerPaymentProgress() { }

    public PlayerPaymentProgress(string shopItemId, int progress, int goal)
    {
        ShopItem = shopItemId;
        this.progress = progress;
        this.goal = goal;
    }

    public int Progress => progress;
    public int Goal => goal;

    /// <summary>One step; reports true only on the step that reaches the goal exactly.</summary>
    public void UpdateProgress(Action<bool>? OnComplete)
    {
        progress = Mathf.SaturatingAdd(progress, 1);
        OnComplete?.Invoke(progress == goal);
    }
}
