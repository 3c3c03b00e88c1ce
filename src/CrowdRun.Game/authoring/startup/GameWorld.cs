using CrowdRun.Engine.Persistence;
using Drovik;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// A new world for the game with the game's process-wide state emptied, as a fresh process would have it. Every
/// place that makes a world in a process that has run the game before (a test, the referee, a benchmark, a
/// launch) goes through here, so none of them can forget a piece of that state.
/// </summary>
public static class GameWorld
{
    public static World Create(int seed)
    {
        ResetStaticState();
        return World.Create(seed);
    }

    /// <summary>
    /// Empties the service registry, the event hub, the camera cache, the save health flags, the ad controller's
    /// single instance and the shipped tuning asset (read again from the content folder on next use), and forgets
    /// a preference store opened on a folder of its own (the next use opens the one of the data folder).
    /// </summary>
    public static void ResetStaticState()
    {
        ThirdParties.Clear();
        GameEventClass.ClearAll();
        Helper.ResetCamera();
        SaveHealth.Reset();
        AdmobController.ResetInstance();
        GameSettingValue.ResetShipped();
        PlayerPrefs.Close();
    }
}
