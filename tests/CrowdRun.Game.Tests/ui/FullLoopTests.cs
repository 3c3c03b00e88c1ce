/*
 * Plays one full round as a new player, from the first save through a win on level one to the home
 * screen of level two. It uses a real PlayerProgressionManager and checks both the screen texts
 * and the JSON kept in PlayerPrefs.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

[Collection("Game")]
public sealed class FullLoopTests
{
    [Fact]
    public void A_new_player_wins_level_one_takes_the_reward_and_the_stored_document_moves_on_to_level_two()
    {
        using var rig = new LevelUiRig();
        rig.W.World.Build(() =>
        {
            var go = new GameObject("PlayerProgressionManager");
            // The manager must outlive the change from level one to level two.
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<PlayerProgressionManager>();
        });
        rig.W.Step();
        Assert.False(string.IsNullOrEmpty(PlayerPrefs.GetString(PlayerProgressionManager.SaveKey)));
        // Nothing here loads a level by hand; within these steps the game must reach Level 1 by
        // itself.
        rig.W.Step(120);
        Assert.Equal("Level 1", rig.ActiveScene);
        rig.W.Step();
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
        string stored = PlayerPrefs.GetString(PlayerProgressionManager.SaveKey);
        // The stored text is matched literally, so renaming or reordering a saved field fails
        // here. The win marks level-1 as won and unlocks level-2, while level-3 stays locked.
        Assert.Contains("\"playerCurrencies\":[{\"id\":\"GOLD\",\"amount\":600}]", stored, StringComparison.Ordinal);
        Assert.Contains("\"playerProgress\":{\"CurrentID\":\"level-2\",\"Trackers\":["
            + "{\"id\":\"level-1\",\"rating\":0,\"isUnlock\":true,\"isWin\":true},"
            + "{\"id\":\"level-2\",\"rating\":0,\"isUnlock\":true,\"isWin\":false},"
            + "{\"id\":\"level-3\",\"rating\":0,\"isUnlock\":false,\"isWin\":false}]}", stored, StringComparison.Ordinal);
    }
}
