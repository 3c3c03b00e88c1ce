using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Authoring;
using Drovik;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Game.Tests.Gameplay.Crowd;

/// <summary>The desktop's keys and a gamepad on a real level scene: they steer once tap to play has shown the stick, never before.</summary>
[Collection("Game")]
public sealed class SteeringDevicesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Neither_the_keys_nor_the_gamepad_move_the_leader_on_the_home_screen_and_both_steer_after_tap_to_play(bool gamepad)
    {
        using var world = new GameTestWorld();
        var devices = new InputStandIn();
        EngineInput.SetBackend(devices);
        LevelScene.Register(world.World.Scenes, "Level", LevelFile.Load(LevelFile.PathFor("level-1")));
        world.World.Scenes.LoadImmediately("Level");
        MainController leader = world.World.FindFirstObjectByType<MainController>()!;
        HomeScreenUI home = world.World.FindFirstObjectByType<HomeScreenUI>()!;
        world.Step();

        if (gamepad) devices.SetLeftStick(new Vector2(1f, 1f));
        else
        {
            devices.HoldKey(Key.Up);
            devices.HoldKey(Key.Right);
        }
        // Two seconds of held input would carry a steering leader far, so the exact zero is a real
        // check.
        world.Step(120);
        Assert.Equal(Vector3.zero, leader.transform.position);
        Assert.True(home.gameObject.activeSelf);

        devices.TapPointer(PointerSimulator.ScreenCenter(home.B_TapToPlay!));
        // One frame more than a second: at 7 units a second the leader ends near z = 7, with half
        // a unit of slack either way.
        world.Step(61);
        Assert.False(home.gameObject.activeSelf);
        Assert.InRange(leader.transform.position.z, 6.5f, 7.5f);
        Assert.True(leader.transform.position.x > 1f, $"the leader did not steer right: x = {leader.transform.position.x}");
    }
}
