/*
 * Plays a level, clears the preferences through the debug option and shuts the game down, then
 * opens a second bed on the same folder to see what was stored. The folder is the only link
 * between the two beds.
 */
using Game.Scripts.Views.Debug;
using QuovanGM;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;
using Xunit;

namespace Stallvik.Game.Tests.Autoplay;

/// <summary>The debug console's "Clear Player Prefs" in the running game: the quit that follows writes nothing back.</summary>
[Collection("Engine")]
public sealed class ClearPreferencesTests
{
    [Fact]
    public void After_clearing_every_preference_the_quit_stores_no_progress_or_session_seconds_for_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("stallvik-clear-").FullName;
        try
        {
            // The inner block disposes this bed before the next one opens, so whatever shutdown
            // writes is already there to be found.
            using (var bed = new PlayBed(autoplay: true, folder: folder))
            {
                Assert.True(bed.Host.RunUntil(() => bed.Recorder!.LevelsCompleted >= 1, 30 * 60), "The first level was not completed.");
                bed.Host.RunFor(20); // seconds on the session timer, a new level's steps running

                SROptions.Current.ClearPlayerPrefs();
                Assert.True(Application.IsQuitRequested);
            }

            // No frames are run here before the keys are read, so the second session gets little
            // chance to write its own.
            using var next = new PlayBed(autoplay: false, folder: folder);
            Assert.False(PlainPrefs.HasKey(QuoGmSessionReporting.DurationKey), "session seconds came back");
            Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.PlayerProgressKey), "finished progress came back");
            Assert.False(PlainPrefs.HasKey(QuoGmPlayerProgress.NonFinalizedPlayerProgressKey), "running progress came back");
        }
        finally
        {
            // The second bed is disposed on leaving the try block, before its folder is deleted
            // here.
            Directory.Delete(folder, recursive: true);
        }
    }
}
