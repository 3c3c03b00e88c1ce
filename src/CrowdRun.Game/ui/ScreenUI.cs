using Quenfold;
using Quenfold.Core;

namespace Drovik;

/// <summary>
/// Base of every screen and panel: the three services nearly all of them use, and the virtual
/// Initialize, Show and Hide. A service that is not registered leaves its field empty.
/// </summary>
public class ScreenUI : Behaviour
{
    protected IPlayerProgression? progressManager;
    protected IAdmobController? admobController;
    protected IRuntimeDataManager? dataManager;

    public virtual void Initialize()
    {
        ThirdParties.Find(out progressManager);
        ThirdParties.Find(out admobController);
        ThirdParties.Find(out dataManager);
    }

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Hide() => gameObject.SetActive(false);

    /// <summary>The player's profile, or null before the progression service exists.</summary>
    protected PlayerProfile? Profile => progressManager?.PlayerProfile;

    protected int Gold => Profile != null ? GoldMath.Balance(Profile) : 0;

    protected string CurrentLevelId => Profile?.PlayerProgress.CurrentID ?? string.Empty;

    /// <summary>The current level's title as shown on screen: its item name in upper case, whatever the machine's language.</summary>
    protected string CurrentLevelTitle()
    {
        GameLevel? level = dataManager?.GetLevel(CurrentLevelId);
        return level?.main.ItemName.ToUpperInvariant() ?? string.Empty;
    }

    /// <summary>Loads the scene named by the current level's item; a level without an item is logged and nothing loads.</summary>
    protected void LoadCurrentLevelScene()
    {
        string id = CurrentLevelId;
        Item? item = dataManager?.GetItem(id);
        if (item == null || string.IsNullOrEmpty(item.ItemName))
        {
            Debug.LogError($"Cannot load the scene of level '{id}': the level has no item");
            return;
        }
        SceneManager.LoadScene(item.ItemName);
    }
}
