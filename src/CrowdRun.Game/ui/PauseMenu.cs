using CrowdRun.Engine.InputSystem;
using CrowdRun.Sdk.Ads;

namespace Drovik;

/// <summary>
/// The pause menu of a run. Escape (or the gamepad's back or start button), the pause button (shown during a
/// run) or the application losing the focus opens it while a run is under way (started, neither lost nor
/// ended) and no full-screen ad holds the back key. While open, game time stands still and all audio is
/// paused; Resume or back again gives both back as they were. Restart level reloads the scene, Settings opens
/// the settings screen over the menu (back then closes the settings first), Quit leaves the game. Its object
/// stays active so that it hears back; the menu itself is <see cref="panel"/>.
/// </summary>
public class PauseMenu : Behaviour
{
    public GameObject? panel;
    public Button? pauseButton;
    public Button? resumeButton;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? quitButton;

    /// <summary>The home screen, whose settings screen the menu opens.</summary>
    public HomeScreenUI? home;

    private bool running;
    private float timeScaleToRestore = 1f;
    private bool audioPausedToRestore;
    private Toggle? watchedSoundSwitch;

    public bool IsOpen { get; private set; }

    /// <summary>Whether Escape or the pause button would open the menu now.</summary>
    public bool CanOpen => running && !IsOpen && !AdHoldsBackKey();

    private SettingUI? Settings => home?.B_setting.Screen as SettingUI;

    protected override void Start()
    {
        panel?.SetActive(false);
        pauseButton?.onClick.AddListener(Open);
        resumeButton?.onClick.AddListener(Resume);
        restartButton?.onClick.AddListener(RestartLevel);
        settingsButton?.onClick.AddListener(OpenSettings);
        quitButton?.onClick.AddListener(Quit);
        GameEventClass.OnGameStart += OnRunStarted;
        GameEventClass.OnPlayerDead += OnRunOver;
        GameEventClass.OnEndGame += OnRunOver;
    }

    // Back while the menu or the settings over it are up is theirs (their screens' back buttons); a back no screen
    // took opens the menu. The gamepad's start button opens and closes it.
    protected override void Update()
    {
        bool start = Input.GetGamepadButtonDown(GamepadButton.Start);
        if (!IsOpen)
        {
            if (start || (UiInput.cancelPressed && !World.Ui.Focus.cancelTaken)) Open();
            return;
        }
        if (!start) return;
        SettingUI? settings = Settings;
        if (settings != null && settings.gameObject.activeSelf) settings.Hide();
        else Resume();
    }

    // A window that loses the focus mid-run comes back to the menu, not to a crowd that ran on unsteered.
    protected override void OnApplicationPause(bool pause)
    {
        if (pause) Open();
    }

    // The settings' sound switch sets the listener as it is pressed; while the menu is open the game stays
    // silent, and the switch decides what the audio is once the menu closes.
    protected override void LateUpdate()
    {
        if (IsOpen) AudioListener.pause = true;
    }

    public void Open()
    {
        if (!CanOpen) return;
        IsOpen = true;
        ShowPauseButton();
        timeScaleToRestore = Time.timeScale;
        audioPausedToRestore = AudioListener.pause;
        Time.timeScale = 0f;
        AudioListener.pause = true;
        WatchSoundSwitch();
        panel?.SetActive(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        panel?.SetActive(false);
        GiveBackTimeAndAudio();
    }

    /// <summary>Plays the level again from its start: the game runs again first, so the new scene is not born paused.</summary>
    public void RestartLevel()
    {
        Resume();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }

    public void OpenSettings() => Settings?.Show();

    public void Quit() => Application.Quit();

    protected override void OnDestroy()
    {
        // A scene unloaded under an open menu must not leave the next one paused or silent.
        if (IsOpen) GiveBackTimeAndAudio();
        watchedSoundSwitch?.onValueChanged.RemoveListener(OnSoundSwitched);
        GameEventClass.OnGameStart -= OnRunStarted;
        GameEventClass.OnPlayerDead -= OnRunOver;
        GameEventClass.OnEndGame -= OnRunOver;
    }

    private void GiveBackTimeAndAudio()
    {
        IsOpen = false;
        ShowPauseButton();
        Time.timeScale = timeScaleToRestore;
        AudioListener.pause = audioPausedToRestore;
    }

    private void WatchSoundSwitch()
    {
        Toggle? soundSwitch = Settings?.B_Sound;
        if (soundSwitch == null || soundSwitch == watchedSoundSwitch) return;
        watchedSoundSwitch?.onValueChanged.RemoveListener(OnSoundSwitched);
        soundSwitch.onValueChanged.AddListener(OnSoundSwitched);
        watchedSoundSwitch = soundSwitch;
    }

    private void OnSoundSwitched(bool on)
    {
        if (IsOpen) audioPausedToRestore = !on;
    }

    private void OnRunStarted()
    {
        running = true;
        ShowPauseButton();
    }

    private void OnRunOver()
    {
        running = false;
        ShowPauseButton();
    }

    private void ShowPauseButton()
    {
        if (pauseButton.IsAlive()) pauseButton.gameObject.SetActive(running && !IsOpen);
    }

    private static bool AdHoldsBackKey()
    {
        AdOverlay? overlay = FindFirstObjectByType<AdOverlay>();
        return overlay != null && overlay.HoldsBackKey;
    }
}
