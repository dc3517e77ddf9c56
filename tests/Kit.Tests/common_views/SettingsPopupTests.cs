/*
 * Opens the settings popup with settings held in memory and checks that three things agree after
 * each action: the control on screen, the stored setting and the value applied to the application,
 * audio player or screen. The setting objects go into CommonViewScene, which hands them to the
 * popup when the views are added, so a test can read back what the popup stored. Taps and drags go
 * through the host as real pointer input, while some tests call the popup's own methods directly.
 */
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;

namespace Stallvik.Kit.Tests.CommonViews;

[Collection("Engine")]
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Works for reopening too, since it registers the popup anew each time. It returns the
    /// registered view, which the tests use as the one on screen.
    /// </summary>
    private static SettingsPopup Open(CommonViewScene scene)
    {
        scene.Nav.Popups.Register(CommonViewContentTypes.SettingsPopup);
        scene.Nav.RunUntilPopup(CommonViewContentTypes.SettingsPopup);
        scene.Settle();
        return scene.Popup<SettingsPopup>(CommonViewContentTypes.SettingsPopup);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_puts_the_stored_choice_on_the_switch_and_applies_it(bool stored)
    {
        var setting = new SessionSoundSetting { SoundEnabled = stored };
        using var scene = new CommonViewScene(setting);

        var popup = Open(scene);

        Assert.Equal(stored, popup.AudioButton!.IsEnabled);
        Assert.Equal(stored, popup.AudioButton.EnabledKnob!.ActiveSelf);
        // Sound that is off shows in two places: the master volume is 0 and the player is muted.
        Assert.Equal(stored ? 1f : 0f, Application.MasterVolume);
        Assert.Equal(!stored, AudioPlayer.Muted);
    }

    [Fact]
    public void Tapping_the_switch_turns_sound_off_and_on_and_stores_each_choice()
    {
        var setting = new SessionSoundSetting { SoundEnabled = true };
        using var scene = new CommonViewScene(setting);
        var popup = Open(scene);

        scene.Nav.Host.TapUi(popup.AudioButton!);
        Assert.False(setting.SoundEnabled);
        Assert.Equal(0f, Application.MasterVolume);
        Assert.True(AudioPlayer.Muted);
        // Play reports false while muted, so a caller can tell that nothing was started.
        Assert.False(AudioPlayer.Play(new SoundClip("beep", 8000, new float[8])));

        // Lets the switch finish its slide before it is tapped again.
        scene.Nav.Host.RunFor(0.7);
        scene.Nav.Host.TapUi(popup.AudioButton!);
        Assert.True(setting.SoundEnabled);
        Assert.Equal(1f, Application.MasterVolume);
        Assert.False(AudioPlayer.Muted);
    }

    [Fact]
    public void ToggleVolume_inverts_the_choice_and_SetVolume_stores_the_one_given()
    {
        var setting = new SessionSoundSetting { SoundEnabled = true };
        using var scene = new CommonViewScene(setting);
        // The popup is taken without being opened, so both methods must work on a view that is not
        // shown.
        var popup = scene.Popup<SettingsPopup>(CommonViewContentTypes.SettingsPopup);

        popup.ToggleVolume();
        Assert.False(setting.SoundEnabled);
        Assert.Equal(0f, Application.MasterVolume);
        popup.ToggleVolume();
        Assert.True(setting.SoundEnabled);
        Assert.Equal(1f, Application.MasterVolume);

        popup.SetVolume(false);
        // The repeated call separates setting from toggling: a toggle would have turned the sound
        // on again.
        popup.SetVolume(false);
        Assert.False(setting.SoundEnabled);
        Assert.Equal(0f, Application.MasterVolume);
    }

    [Fact]
    public void The_close_button_closes_the_popup_and_reopening_shows_the_latest_choice()
    {
        var setting = new SessionSoundSetting { SoundEnabled = true };
        using var scene = new CommonViewScene(setting);
        var popup = Open(scene);
        scene.Nav.Host.TapUi(popup.AudioButton!);

        scene.Nav.Host.TapUi(popup.CloseButton!);
        scene.Nav.RunUntilPopupIdle();
        // The switch was turned off before closing, so the reopened popup must read the stored
        // choice again: not enabled, with an empty fill.
        popup = Open(scene);

        Assert.False(popup.AudioButton!.IsEnabled);
        Assert.Equal(0f, popup.AudioButton.ActiveImage!.FillAmount);
    }

    [Fact]
    public void The_antialiasing_button_steps_through_the_choices_storing_and_applying_each()
    {
        var setting = new SessionAntialiasingSetting();
        using var scene = new CommonViewScene(antialiasingSetting: setting);
        // Set before opening, because the label spells out what Auto currently stands for, here
        // "Auto (FXAA)".
        Application.AntialiasingForAuto = Antialiasing.Fxaa;
        var popup = Open(scene);
        // The popup exposes only the label; the button to tap is the label's parent.
        var button = popup.AntialiasingLabel!.Transform.Parent!.GameObject.GetComponent<QuoButton>()!;
        Assert.Equal("Auto (FXAA)", popup.AntialiasingLabel.Text);

        var seen = new List<(Antialiasing?, Antialiasing, string)>();
        // Four taps go once round the choices and end on Auto. The setting starts without a stored
        // choice and also shows as Auto, but the last tap stores Auto explicitly.
        for (var tap = 0; tap < 4; tap++)
        {
            scene.Nav.Host.TapUi(button);
            scene.Nav.Host.RunFor(0.3);
            seen.Add((setting.Antialiasing, Application.Antialiasing, popup.AntialiasingLabel.Text));
        }

        Assert.Equal(new (Antialiasing?, Antialiasing, string)[]
        {
            (Antialiasing.Msaa4, Antialiasing.Msaa4, "MSAA 4x"),
            (Antialiasing.Fxaa, Antialiasing.Fxaa, "FXAA"),
            (Antialiasing.Off, Antialiasing.Off, "Off"),
            (Antialiasing.Auto, Antialiasing.Auto, "Auto (FXAA)"),
        }, seen);
    }

    [Theory]
    [InlineData(null, Antialiasing.Fxaa, Antialiasing.Fxaa)]
    [InlineData(Antialiasing.Off, Antialiasing.Fxaa, Antialiasing.Off)]
    [InlineData(Antialiasing.Auto, Antialiasing.Msaa4, Antialiasing.Auto)]
    public void A_stored_choice_replaces_the_installs_and_none_keeps_it(Antialiasing? stored, Antialiasing install, Antialiasing expected)
    {
        using var scene = new CommonViewScene();
        Application.Antialiasing = install;

        // Null means that nothing was stored, so the install's FXAA stays. A stored Auto is a
        // choice like the others and replaces MSAA 4x.
        SettingsPopup.ApplyAntialiasing(new SessionAntialiasingSetting { Antialiasing = stored });

        Assert.Equal(expected, Application.Antialiasing);
    }

    [Fact]
    public void The_volume_sliders_follow_the_pointer_storing_and_applying_each_value_and_the_switch_keeps_the_volume()
    {
        var setting = new SessionSoundSetting { SoundVolume = 0.8f, MusicVolume = 0.6f };
        using var scene = new CommonViewScene(setting);
        var popup = Open(scene);
        Assert.Equal((0.8f, 0.6f), (popup.SoundSlider!.Value, popup.MusicSlider!.Value));
        Assert.Equal("80%", popup.SoundSlider.ValueLabel!.Text);

        var host = scene.Nav.Host;
        var seen = new List<(float, float, float, float)>();
        // A drag of 0 pixels leaves the pointer at the slider's middle and gives 0.5. Drags of
        // 2000 pixels run far past either end and must stop at 0 or 1. Each row also shows that
        // moving one slider leaves the other volume alone.
        foreach (var (slider, byPixels) in new[] { (popup.SoundSlider, 0f), (popup.SoundSlider, -2000f), (popup.MusicSlider, 0f), (popup.MusicSlider, 2000f) })
        {
            host.DragUi(slider, new System.Numerics.Vector2(byPixels, 0f));
            // Rounded to two decimals, as a value worked out from a pointer position need not be
            // exact.
            seen.Add((MathF.Round(setting.SoundVolume, 2), MathF.Round(Application.MasterVolume, 2), MathF.Round(setting.MusicVolume, 2), MathF.Round(AudioPlayer.MusicVolume, 2)));
        }
        Assert.Equal(new[] { (0.5f, 0.5f, 0.6f, 0.6f), (0f, 0f, 0.6f, 0.6f), (0f, 0f, 0.5f, 0.5f), (0f, 0f, 1f, 1f) }, seen);

        // Switching off takes the applied volume to 0 but leaves the stored 0.3, which is what
        // switching on again has to bring back.
        popup.SetSoundVolume(0.3f);
        scene.Nav.Host.TapUi(popup.AudioButton!);
        Assert.Equal((0f, true), (Application.MasterVolume, AudioPlayer.Muted));
        host.RunFor(0.7);
        scene.Nav.Host.TapUi(popup.AudioButton!);
        Assert.Equal((0.3f, false), (Application.MasterVolume, AudioPlayer.Muted));
        Assert.Equal(0.3f, setting.SoundVolume);
    }

    [Fact]
    public void The_full_screen_switch_asks_the_window_for_full_screen_and_follows_a_key_toggle()
    {
        using var scene = new CommonViewScene();
        var popup = Open(scene);
        Assert.False(popup.FullScreenButton!.IsEnabled);

        scene.Nav.Host.TapUi(popup.FullScreenButton);
        Assert.True(Screen.FullScreen);

        Screen.FullScreen = false; // the player pressed F11
        // The popup needs a step of the host to notice that the window changed without it.
        scene.Nav.Host.Step();
        Assert.False(popup.FullScreenButton.IsEnabled);
        // Following the window must not write the switch's earlier state back and turn full screen
        // on again.
        Assert.False(Screen.FullScreen);
    }
}
