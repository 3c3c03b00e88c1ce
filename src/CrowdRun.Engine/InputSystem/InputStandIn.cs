using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// Devices worked by code, as a backend: a mouse, a keyboard and a gamepad that tests (and anything headless)
/// press the way a player would, through the same polling, press queue, focus and axes as the window's real
/// devices. Changes made between two frames are what the next frame's poll finds: a tap made with
/// <see cref="TapPointer"/> or <see cref="TapKey"/> is over before the poll, as a very short press is.
/// </summary>
public sealed class InputStandIn : IInputBackend
{
    private Vector2 pointer;
    private bool pointerDown;
    private int pointerPressesSincePoll;
    private int pointerPresses;
    private uint keysDown;
    private uint keysPressedSincePoll;
    private uint keysPressed;
    private GamepadState pad;
    private uint padTaps;
    private GamepadState polledPad;

    public Vector2 PointerPosition => pointer;
    public bool PointerHeld => pointerDown;
    public int PointerPresses => pointerPresses;
    public GamepadState Gamepad => polledPad;

    public bool IsKeyDown(Key key) => (keysDown & Input.Bit(key)) != 0;
    public bool WasKeyPressed(Key key) => (keysPressed & Input.Bit(key)) != 0;

    public void Poll()
    {
        pointerPresses = pointerPressesSincePoll;
        pointerPressesSincePoll = 0;
        keysPressed = keysPressedSincePoll;
        keysPressedSincePoll = 0;
        polledPad = pad;
        polledPad.buttons |= padTaps;
        padTaps = 0;
    }

    public void MovePointer(Vector2 position) => pointer = position;

    /// <summary>Puts the pointer down at <paramref name="position"/> and keeps it down until <see cref="ReleasePointer"/>.</summary>
    public void PressPointer(Vector2 position)
    {
        pointer = position;
        if (!pointerDown) pointerPressesSincePoll++;
        pointerDown = true;
    }

    public void ReleasePointer() => pointerDown = false;

    /// <summary>A press and release at <paramref name="position"/>, both before the next poll.</summary>
    public void TapPointer(Vector2 position)
    {
        PressPointer(position);
        ReleasePointer();
    }

    public void HoldKey(Key key)
    {
        if (!IsKeyDown(key)) keysPressedSincePoll |= Input.Bit(key);
        keysDown |= Input.Bit(key);
    }

    public void ReleaseKey(Key key) => keysDown &= ~Input.Bit(key);

    /// <summary>A key pressed and let go again before the next poll.</summary>
    public void TapKey(Key key) => keysPressedSincePoll |= Input.Bit(key);

    /// <summary>Plugs the gamepad in or out; out, it reads nothing.</summary>
    public void ConnectGamepad(bool connected = true)
    {
        pad.connected = connected;
        if (!connected) pad = default;
    }

    public void HoldButton(GamepadButton button)
    {
        ConnectGamepad();
        pad.buttons |= GamepadState.Bit(button);
    }

    public void ReleaseButton(GamepadButton button) => pad.buttons &= ~GamepadState.Bit(button);

    /// <summary>Holds the button for the next poll only, as a quick press of a real pad does.</summary>
    public void PressButton(GamepadButton button)
    {
        ConnectGamepad();
        padTaps |= GamepadState.Bit(button);
    }

    /// <summary>Leans the left stick, up positive; each axis in [-1, 1].</summary>
    public void SetLeftStick(Vector2 stick)
    {
        ConnectGamepad();
        pad.leftStick = new Vector2(Mathf.Clamp(stick.x, -1f, 1f), Mathf.Clamp(stick.y, -1f, 1f));
    }
}
