/*
 * Passes the start-up, pause, focus and quality callbacks unchanged to QuoGmControllerBase, so
 * their handling is changed there; an override that dropped its base call would cut that handling
 * off.
 */
using QuovanGM;

namespace QuovanGames;

/// <summary>The GM controller placed in the start scene.</summary>
public sealed class QuoGmController : QuoGmControllerBase
{
    protected override void OnAwake() => base.OnAwake();

    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => base.OnApplicationFocus(focused);

    protected override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
