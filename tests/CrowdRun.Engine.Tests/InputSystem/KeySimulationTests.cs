/*
 * Checks key presses injected by code instead of a device: they wait for the next step, read as
 * down for that frame and then end without a release call.
 */
using CrowdRun.Engine.InputSystem;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Engine.Tests.InputSystem;

[Collection(WorldCollection.Name)]
public sealed class KeySimulationTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    [Fact]
    public void A_simulated_press_reads_as_pressed_for_exactly_the_next_frame_and_only_for_its_key()
    {
        EngineInput.SimulateKeyPress(Key.Escape);
        EngineInput.SimulateKeyPress(Key.F3);
        // Nothing changes until a step takes up the waiting presses.
        Assert.False(EngineInput.GetKeyDown(Key.Escape));

        tw.Step();
        Assert.True(EngineInput.GetKeyDown(Key.Escape));
        Assert.True(EngineInput.GetKey(Key.Escape));
        Assert.True(EngineInput.GetKeyDown(Key.F3));
        Assert.False(EngineInput.GetKeyDown(Key.Enter));

        tw.Step();
        Assert.False(EngineInput.GetKeyDown(Key.Escape));
        Assert.False(EngineInput.GetKey(Key.F3));
    }
}
