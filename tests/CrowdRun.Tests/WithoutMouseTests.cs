using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using CrowdRun.Game.Tests;
using Drovik;
using Quenfold;
using Quenfold.Core;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Tests;

/// <summary>The whole game played with a keyboard alone, and with a gamepad alone: levels from the home screen to the result panel, and the shop.</summary>
[Collection("Game")]
public sealed class WithoutMouseTests
{
    /// <summary>A player with one device: the keyboard's keys, or the gamepad's D-pad, buttons and stick.</summary>
    private sealed class Player
    {
        private readonly GameTestWorld world;
        private readonly bool gamepad;

        public Player(GameTestWorld world, bool gamepad)
        {
            this.world = world;
            this.gamepad = gamepad;
            EngineInput.SetBackend(Devices);
        }

        public InputStandIn Devices { get; } = new();

        public Selectable? Focused => world.World.Ui.Focus.current;

        public void Confirm() => Press(Key.Enter, GamepadButton.South);

        public void Back() => Press(Key.Escape, GamepadButton.East);

        /// <summary>A key tap, or a button held for one frame and let go for the next (pressed every frame, a button is held).</summary>
        public void Press(Key key, GamepadButton button)
        {
            if (gamepad) Devices.PressButton(button);
            else Devices.TapKey(key);
            world.Step(gamepad ? 2 : 1);
        }

        /// <summary>Runs forward: Up held, or the stick pushed up.</summary>
        public void Run(bool on)
        {
            if (gamepad) Devices.SetLeftStick(new Vector2(0f, on ? 1f : 0f));
            else if (on) Devices.HoldKey(Key.Up);
            else Devices.ReleaseKey(Key.Up);
        }

        /// <summary>Moves the focus to <paramref name="target"/> with the arrows (or the D-pad), always toward it along the longer way.</summary>
        public void FocusOn(Selectable target)
        {
            for (int i = 0; i < 20 && Focused != target; i++)
            {
                Vector2 d = target.navigationRect.center - (Focused ?? target).navigationRect.center;
                if (MathF.Abs(d.y) >= MathF.Abs(d.x)) Press(d.y < 0f ? Key.Up : Key.Down, d.y < 0f ? GamepadButton.DPadUp : GamepadButton.DPadDown);
                else Press(d.x < 0f ? Key.Left : Key.Right, d.x < 0f ? GamepadButton.DPadLeft : GamepadButton.DPadRight);
            }
            Assert.Same(target, Focused);
        }
    }

    private static int Gold() => GoldMath.Balance(ThirdParties.Get<IPlayerProgression>()!.PlayerProfile);

    private static T? Showing<T>(World w) where T : Component => w.FindFirstObjectByType<T>();

    /// <summary>Plays the level on screen from its home screen to its result panel and through it; whether it was won.</summary>
    private static bool PlayLevel(GameTestWorld w, Player player)
    {
        Scene scene = w.World.Scenes.Active;
        HomeScreenUI home = Showing<HomeScreenUI>(w.World)!;
        Assert.Same(home.B_TapToPlay, player.Focused);
        player.Confirm();
        Assert.False(home.gameObject.activeSelf);

        player.Run(true);
        bool? won = null;
        void Decided(bool win) => won ??= win;
        void Lost() => won ??= false;
        GameEventClass.OnLevelResult += Decided;
        GameEventClass.OnPlayerDead += Lost;
        Assert.True(w.Host.RunUntil(() => won != null, 90 * 60), "the run reached no result");
        player.Run(false);

        Button? plain = null;
        Assert.True(w.Host.RunUntil(() =>
        {
            plain = won == true ? Showing<WinningUI>(w.World)?.B_Next : Showing<Loss>(w.World)?.B_retry;
            return plain != null && plain.IsInteractable();
        }, 10 * 60), "no result panel came up");
        Assert.Same(plain, player.Focused);
        player.Confirm();
        Assert.True(w.Host.RunUntil(() => w.World.Scenes.Active != scene, 30 * 60), "the panel did not leave the level");
        w.Step();
        GameEventClass.OnLevelResult -= Decided;
        GameEventClass.OnPlayerDead -= Lost;
        return won == true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Levels_are_played_from_start_to_finish_and_the_shop_is_bought_from_without_touching_the_pointer(bool gamepad)
    {
        using var w = new GameTestWorld();
        using GameLaunch launch = GameLaunch.Start(new LaunchOptions { Headless = true, DataDir = w.DataFolder }, out int code, w.World)!;
        Assert.Equal(0, code);
        var player = new Player(w, gamepad);
        Assert.True(w.Host.RunUntil(() => Showing<HomeScreenUI>(w.World) != null, 600));
        w.Step();

        int played = 0;
        while (Gold() < GameSettingValue.Shipped.buyPrice)
        {
            PlayLevel(w, player);
            Assert.True(++played <= 3, "three levels should pay for the shop");
        }

        HomeScreenUI home = Showing<HomeScreenUI>(w.World)!;
        ShopUI shop = (ShopUI)home.B_skins.Screen!;
        PlayerProfile profile = ThirdParties.Get<IPlayerProgression>()!.PlayerProfile;
        int gold = Gold(), owned = profile.PlayerInventory.Count;
        player.FocusOn(home.B_skins.B_main!);
        player.Confirm();
        w.Step(10);
        Assert.True(shop.main!.gameObject.activeInHierarchy);
        Assert.Same(shop.B_Open, player.Focused);
        player.Confirm();
        Assert.Equal((gold - GameSettingValue.Shipped.buyPrice, owned + 1), (Gold(), profile.PlayerInventory.Count));

        player.Back();
        Assert.False(shop.main.gameObject.activeInHierarchy);
        player.FocusOn(home.B_TapToPlay!);
        PlayLevel(w, player);
        Assert.Equal(0, EngineInput.simulatedFramesPending);
    }
}
