using Drovik;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class FullLoopTests
{
    [Fact]
    public void A_new_player_taps_to_play_wins_takes_the_reward_and_reaches_level_two()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        Assert.Equal(("LEVEL 1", "0"), (rig.Home.levelTxt!.text, rig.Home.moneytext!.text));

        rig.Tap(rig.Home.B_TapToPlay!);
        GameEventClass.OnLevelResult?.Invoke(true);
        rig.W.Step(84);
        GameEventClass.OnEndGame?.Invoke();
        rig.W.Step(60);
        rig.Tap(rig.Win.B_Next!);
        rig.W.Step();

        Assert.Equal("Level 2", rig.ActiveScene);
        Assert.Equal(("LEVEL 2", "600"), (rig.Home.levelTxt!.text, rig.Home.moneytext!.text));
        Quenfold.Core.ProgressTracker progress = rig.Progression.PlayerProfile.PlayerProgress;
        Assert.Equal(600, rig.Progression.Gold);
        Assert.Equal("level-2", progress.CurrentID);
        Assert.Equal((true, true, false), (progress.Trackers[0].isWin, progress.Trackers[1].isUnlock, progress.Trackers[1].isWin));
        Assert.False(progress.Trackers[2].isUnlock);
    }
}
