/*
 * Follows the sound switch from the settings popup to the stored player data and back. The first
 * host opens the popup, taps the audio button and saves; the second, on the same store, must start
 * with sound off, show the button as off and keep the master volume at zero.
 */
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Plugins.VelStats;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Platform;

namespace Stallvik.Game.Tests.Screens;

[Collection("Engine")]
public sealed class PlayerSoundSettingTests : IDisposable
{
    private readonly GameStore _store = new();

    public void Dispose() => _store.Dispose();

    [Fact]
    public void Switching_sound_off_in_the_settings_popup_stores_it_in_the_player_data_and_it_survives_a_restart()
    {
        using (var host = _store.NewHost())
        {
            var root = NavigationRootBuilder.Build();
            CommonViewSet.AddTo(root, new PlayerSoundSetting());
            root.Popups.Register(CommonViewContentTypes.SettingsPopup);
            // The popup is not ready right after Register, so frames are run until it is active,
            // for at most two seconds.
            Assert.True(host.RunUntil(() => root.Popups.ActivePopupView is SettingsPopup { IsActiveAndEnabled: true }, 2));
            host.RunFor(0.4);
            var popup = (SettingsPopup)root.Popups.ActivePopupView!;
            Assert.True(popup.AudioButton!.IsEnabled);

            host.TapUi(popup.AudioButton);
            Assert.False(PlayerData.Instance.SoundEnabled);
            Assert.Equal(0f, Application.MasterVolume);
            // Has to run before the host is disposed, since the second host sees only what was
            // saved.
            PlayerStats.SaveDirtyStats();
        }

        using (var host = _store.NewHost())
        {
            Assert.False(PlayerData.Instance.SoundEnabled);
            var root = NavigationRootBuilder.Build();
            CommonViewSet.AddTo(root, new PlayerSoundSetting());
            root.Popups.Register(CommonViewContentTypes.SettingsPopup);
            Assert.True(host.RunUntil(() => root.Popups.ActivePopupView is not null, 2));
            var popup = (SettingsPopup)root.Popups.ActivePopupView!;
            Assert.False(popup.AudioButton!.IsEnabled);
            // Nothing is tapped in this run, so the silence can come only from the stored setting.
            Assert.Equal(0f, Application.MasterVolume);
        }
    }
}
