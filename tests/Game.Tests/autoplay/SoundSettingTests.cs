/*
 * Runs two beds over one data folder: the first switches PlayerData.SoundEnabled off and sends the
 * quit notice, the second must be muted after a single frame.
 */
using Game.Scripts.Models;
using Stallvik.Engine.Audio;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The player's sound choice over a restart of the shipped game.</summary>
[Collection("Engine")]
public sealed class SoundSettingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("stallvik-sound-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Sound_switched_off_stays_off_from_the_start_of_the_next_run()
    {
        using (var first = new PlayBed(autoplay: false, folder: _folder))
        {
            first.Host.Step();
            // A fresh data folder starts with sound on.
            Assert.False(AudioPlayer.Muted);
            PlayerData.Instance.SoundEnabled = false;
            first.Host.Engine.NotifyQuit();
        }

        using var second = new PlayBed(autoplay: false, folder: _folder);
        second.Host.Step();
        Assert.True(AudioPlayer.Muted);
        // Muting has to reach playback too: Play answers false.
        Assert.False(AudioPlayer.Play("coin"));
    }
}
