namespace Quenfold.Core;

/// <summary>The state of one level. <see cref="OnCompleteLevel"/> is bound by the owning tracker and never saved.</summary>
[Serializable]
public class LevelTracker
{
    public string id = string.Empty;
    public int rating;
    public bool isUnlock;
    public bool isWin;

    [NonSerialized]
    public Action? OnCompleteLevel;

    public LevelTracker() { }

    public LevelTracker(string id, bool isUnlock)
    {
        this.id = id;
        this.isUnlock = isUnlock;
    }

    public void UpdateTrackerProgress(int rating) => this.rating = rating;

    public void CompleteLevel()
    {
        isWin = true;
        OnCompleteLevel?.Invoke();
    }
}
