/*
 * Covers the settings and store screens reached from the home screen, and a CustomToggle built on
 * its own. The settings tests load the level, tap the button and, where the animation is not the
 * subject, wait ten frames for the pop-in to finish. Animations are checked frame by frame, with
 * six steps making up the tenth of a second they take. Each level load builds new screens, so a
 * SettingUI has to be fetched again from the home screen after it.
 */
using CrowdRun.Engine.Audio;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.UI;
using Drovik;

namespace CrowdRun.Game.Tests.Ui;

/// <summary>
/// AudioListener.pause and Time.timeScale are static, so these tests must not run in parallel with
/// others that read or set them.
/// </summary>
[Collection("Game")]
public sealed class SideScreenTests
{
    private static SettingUI OpenSettings(LevelUiRig rig)
    {
        rig.LoadCurrentLevel();
        rig.Tap(rig.Home.B_setting.B_main!);
        rig.W.Step(10);
        return (SettingUI)rig.Home.B_setting.Screen!;
    }

    [Fact]
    public void The_sound_switch_pauses_and_resumes_all_audio_and_the_vibration_switch_touches_nothing()
    {
        using var rig = new LevelUiRig();
        SettingUI settings = OpenSettings(rig);
        Assert.True(settings.B_Sound!.isOn);

        rig.Tap(settings.B_Vib!);
        Assert.False(AudioListener.pause);

        rig.Tap(settings.B_Sound);
        Assert.True(AudioListener.pause);
        // The switch logs its new value, which is why the text "False" is expected after turning
        // sound off.
        Assert.Contains("False", rig.W.Log.Messages);

        // The audio pause outlives the scene, so the newly built switch has to start in the off
        // position to agree with it.
        rig.LoadCurrentLevel();
        settings = (SettingUI)rig.Home.B_setting.Screen!;
        Assert.False(settings.B_Sound!.isOn);
        Assert.True(AudioListener.pause);

        // The reloaded level starts with settings closed, so the screen is opened again before its
        // switch can be tapped.
        rig.Tap(rig.Home.B_setting.B_main!);
        rig.W.Step(10);
        rig.Tap(settings.B_Sound);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void Buttons_and_switches_click_and_the_sound_switch_silences_the_music_with_everything_else()
    {
        using var rig = new LevelUiRig();
        SoundManager sounds = Gameplay.GameplayRig.Sounds();
        // Loading the level would otherwise destroy the sound manager together with the old scene,
        // and the sources checked below with it.
        Component.DontDestroyOnLoad(sounds);
        SettingUI settings = OpenSettings(rig);
        AudioSource click = Gameplay.GameplayRig.Source(sounds, Sound.Click);
        AudioSource music = Gameplay.GameplayRig.Source(sounds, Sound.Music);
        // The one click so far is the tap on the settings button; the tap on the sound switch
        // makes it two.
        Assert.Equal(1, click.playCount);
        Assert.True(music.isPlaying);

        Toggle sound = settings.B_Sound!;
        rig.Tap(sound);

        Assert.Equal(2, click.playCount);
        Assert.True(AudioListener.pause, "the music plays on, unheard, while the switch is off");
        rig.Tap(sound);
        Assert.False(AudioListener.pause);
        // A count still at 1 shows the music was paused and resumed, not started again from the
        // beginning.
        Assert.Equal(1, music.playCount);
    }

    [Fact]
    public void Each_switch_reads_on_or_off_with_its_knob_on_that_side_even_while_game_time_stands_still()
    {
        using var rig = new LevelUiRig();
        SettingUI settings = OpenSettings(rig);
        SwitchLook look = settings.B_Sound!.GetComponent<SwitchLook>()!;
        Assert.Equal(SwitchLook.OnText, look.label!.text);
        Assert.Equal(look.travel, look.knob!.anchoredPosition.x);

        // With game time stopped, a knob that moved on scaled time would stay where it is, so the
        // slide has to use unscaled time.
        Time.timeScale = 0f;
        rig.Tap(settings.B_Sound);
        Assert.Equal(SwitchLook.OffText, look.label.text);
        // The label moves to the free half at once; the knob slides over within its time.
        Assert.True(look.label.rectTransform.anchoredPosition.x > 0f);
        rig.W.Step(10);
        Assert.Equal(-look.travel, look.knob.anchoredPosition.x);

        // Set from code, without telling anyone, it still shows what it is.
        settings.B_Sound.SetIsOnWithoutNotify(true);
        // No change event was raised, so the look has to pick the value up from the toggle itself
        // during these frames.
        rig.W.Step(10);
        Assert.Equal((SwitchLook.OnText, look.travel), (look.label.text, look.knob.anchoredPosition.x));
    }

    [Fact]
    public void Settings_pop_in_over_a_tenth_of_a_second_and_shrink_away_before_the_screen_closes()
    {
        using var rig = new LevelUiRig();
        rig.LoadCurrentLevel();
        SettingUI settings = (SettingUI)rig.Home.B_setting.Screen!;
        rig.Tap(rig.Home.B_setting.B_main!);
        Assert.Equal(0f, settings.Main!.transform.localScale.x);
        rig.W.Step(6);
        Assert.Equal(1f, settings.Main.transform.localScale.x);

        rig.Tap(settings.CloseBtn!);
        // Closing takes six frames as well: after five the screen and its overlay are still
        // active, and the next step switches both off.
        rig.W.Step(5);
        Assert.True(settings.gameObject.activeSelf);
        Assert.True(settings.Overlay!.activeSelf);
        rig.W.Step();
        Assert.False(settings.gameObject.activeSelf);
        Assert.False(settings.Overlay.activeSelf);

        rig.Tap(rig.Home.B_setting.B_main!);
        Assert.True(settings.gameObject.activeSelf);
        Assert.False(settings.Overlay.activeSelf);
        // Reopened settings leave the overlay off, yet must still keep a press from reaching the
        // play button behind them.
        Assert.False(CrowdRun.Engine.UI.PointerSimulator.Click(rig.Home.B_TapToPlay!));
    }

    [Fact]
    public void The_store_pops_in_and_keeps_its_gold_current_while_open()
    {
        using var rig = new LevelUiRig();
        rig.Progression.Gold = 2000;
        rig.LoadCurrentLevel();
        var store = (StoreUI)rig.Home.B_store.Screen!;
        // The amount is filled in when the level loads, before the store is opened.
        Assert.Equal("2000", store.moneyText!.text);

        rig.Tap(rig.Home.B_store.B_main!);
        Assert.Equal(0f, store.transform.localScale.y);
        rig.W.Step(6);
        Assert.Equal(1f, store.transform.localScale.y);

        // The profile still holds 2000, so 1234 can reach the label only as the value passed with
        // the event.
        GameEventClass.OnMoneyUpdate?.Invoke(1234);
        Assert.Equal("1234", store.moneyText.text);
        rig.Tap(store.B_back!);
        // Unlike settings, the store closes at once, without a frame in between.
        Assert.False(store.gameObject.activeSelf);
    }

    [Fact]
    public void A_custom_toggle_starts_off_whatever_it_shows_and_swaps_its_images_with_or_without_listeners()
    {
        using var w = new GameTestWorld();
        CustomToggle toggle = w.World.Build(() =>
        {
            CustomToggle t = new GameObject("Toggle").AddComponent<CustomToggle>();
            t.ToogleOnImage = new GameObject("On");
            t.ToggleOffImage = new GameObject("Off");
            // The on image is left showing although the toggle counts as off; the first click must
            // still turn it on.
            t.ToggleOffImage.SetActive(false);
            t.mainButton = t.gameObject.AddComponent<Button>();
            return t;
        });
        w.Step();

        // Nothing listens to OnToggle yet, so this click also checks that the toggle works with no
        // subscriber.
        toggle.mainButton!.Click();
        Assert.True(toggle.isToogleOn);
        Assert.True(toggle.ToogleOnImage!.activeSelf);
        Assert.False(toggle.ToggleOffImage!.activeSelf);

        var seen = new List<bool>();
        toggle.OnToggle += seen.Add;
        toggle.mainButton.Click();
        toggle.mainButton.Click();
        // The toggle was on before these two clicks, so listeners hear off first and then on.
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(toggle.ToogleOnImage.activeSelf);
    }
}
