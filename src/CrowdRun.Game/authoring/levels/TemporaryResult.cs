using CrowdRun.Engine.Input;
using Drovik;

namespace CrowdRun.Game.Authoring
{
    /// <summary>
    /// Stands in for the result screen until the screens arrive: when the level is decided it hides the stick
    /// and says how it went, and once the game has ended a click or the space bar plays the scene again.
    /// </summary>
    public sealed class TemporaryResult : Behaviour
    {
        /// <summary>After a death on the track there is no end-of-game event: the replay is offered this much later.</summary>
        private const float ReplayAfterDeathSeconds = 2f;

        public GameObject joystickOverlay = null!;
        public Text message = null!;

        private double replayFrom = double.MaxValue;

        public bool decided { get; private set; }

        protected override void Start()
        {
            message.gameObject.SetActive(false);
            GameEventClass.OnLevelResult += OnLevelResult;
            GameEventClass.OnPlayerDead += OnPlayerDead;
            GameEventClass.OnEndGame += OnEndGame;
        }

        protected override void OnDestroy()
        {
            GameEventClass.OnLevelResult -= OnLevelResult;
            GameEventClass.OnPlayerDead -= OnPlayerDead;
            GameEventClass.OnEndGame -= OnEndGame;
        }

        protected override void Update()
        {
            if (Time.timeAsDouble < replayFrom) return;
            if (!Input.GetKeyDown(Key.Space) && !Input.pointerPressed) return;
            replayFrom = double.MaxValue;
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        }

        private void OnLevelResult(bool win) => Show(win ? "You win!" : "Try again");

        private void OnPlayerDead()
        {
            Show("Try again");
            replayFrom = Time.timeAsDouble + ReplayAfterDeathSeconds;
        }

        private void OnEndGame() => replayFrom = Math.Min(replayFrom, Time.timeAsDouble);

        private void Show(string text)
        {
            if (decided) return;
            decided = true;
            joystickOverlay.SetActive(false);
            message.text = text;
            message.gameObject.SetActive(true);
        }
    }
}
