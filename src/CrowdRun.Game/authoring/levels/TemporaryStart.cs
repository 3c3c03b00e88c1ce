using CrowdRun.Engine.Input;
using Drovik;

namespace CrowdRun.Game.Authoring
{
    /// <summary>
    /// Stands in for the home screen's tap to play until the screens arrive: the space bar or a click (the
    /// bot clicks too) shows the joystick overlay and raises the game-start event, once.
    /// </summary>
    public sealed class TemporaryStart : Behaviour
    {
        public GameObject joystickOverlay = null!;
        public GameObject? hint;

        public bool started { get; private set; }

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Space) || Input.pointerPressed) Begin();
        }

        public void Begin()
        {
            if (started) return;
            started = true;
            enabled = false;
            joystickOverlay.SetActive(true);
            hint?.SetActive(false);
            GameEventClass.OnGameStart?.Invoke();
        }
    }
}
