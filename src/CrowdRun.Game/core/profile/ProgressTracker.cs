namespace Quenfold.Core;

/// <summary>
/// Progress through the levels, in the library's level order. Progress only moves forward and never wraps:
/// after the last level is won it stays current.
/// </summary>
[Serializable]
public class ProgressTracker
{
    public string CurrentID = string.Empty;
    public LevelTracker[] Trackers = Array.Empty<LevelTracker>();

    public ProgressTracker() { }

    public ProgressTracker(IRuntimeDataManager data)
    {
        Item[] levels = data.GetItemByType(DataManager.LevelType);
        Item[] defaults = data.GetDefaultItems();
        Trackers = new LevelTracker[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            // By identity: the data manager hands out the same record for a default item and for its type.
            bool unlocked = Array.Exists(defaults, d => ReferenceEquals(d, levels[i]) && d.TypeID == DataManager.LevelType);
            Trackers[i] = new LevelTracker(levels[i].ItemID, unlocked);
        }
        // A library without levels leaves no level to play; the empty id names none and loads nothing.
        CurrentID = Trackers.Length > 0 ? Trackers[0].id : string.Empty;
    }

    /// <summary>Binds every tracker's completion to <see cref="UpdateProgress"/>; needed again after loading.</summary>
    public void Initialize()
    {
        foreach (LevelTracker tracker in Trackers) tracker.OnCompleteLevel = UpdateProgress;
    }

    public void UpdateProgress()
    {
        for (int i = 0; i < Trackers.Length; i++)
        {
            LevelTracker tracker = Trackers[i];
            if (!string.Equals(tracker.id, CurrentID, StringComparison.Ordinal) || !tracker.isWin) continue;
            if (i + 1 < Trackers.Length)
            {
                Trackers[i + 1].isUnlock = true;
                CurrentID = Trackers[i + 1].id;
            }
            return;
        }
    }

    public void SetCurrentLevel(string id) => CurrentID = id;

    public void CompleteCurrentLevel()
    {
        foreach (LevelTracker tracker in Trackers)
        {
            if (!string.Equals(tracker.id, CurrentID, StringComparison.Ordinal)) continue;
            tracker.CompleteLevel();
            return;
        }
    }
}
