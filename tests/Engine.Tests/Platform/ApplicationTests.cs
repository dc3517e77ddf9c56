/*
 * Checks the static Application: its defaults, simulated reachability, opening of addresses, quit
 * requests, pause and focus, and the volume limits, along with the mapping from culture names to
 * languages. Application keeps its state in static members, so the tests that touch it open a
 * HeadlessHost first, and one test runs two hosts in turn to show that nothing carries over.
 * Results are read back from Application or gathered through its events, a log sink and a
 * listening behaviour. The language theory needs no host, because it calls a plain function on a
 * string.
 */
using System.Globalization;
using Stallvik.Engine.Hosting;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Platform;

[Collection("Engine")]
public sealed class ApplicationTests
{
    /// <summary>
    /// Notes each call with its argument in order of arrival, so a single list comparison covers
    /// both the values and the sequence.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<string> Heard { get; } = new();

        protected internal override void OnApplicationPause(bool paused) => Heard.Add($"pause {paused}");

        protected internal override void OnApplicationFocus(bool focused) => Heard.Add($"focus {focused}");
    }

    [Fact]
    public void A_fresh_engine_sees_the_desktop_defaults_again()
    {
        // The block form disposes the first host before the second is made, so the two engines
        // never overlap.
        using (var first = new HeadlessHost())
        {
            // Each value set here differs from the default expected below; otherwise a setting
            // that survived could not be told from one that was reset.
            Application.Identifier = "com.other";
            Application.Platform = RuntimePlatform.Android;
            Assert.True(Application.IsMobile);
            Application.TargetFrameRate = 30;
            Application.QualityLevel = 3;
            Application.MasterVolume = 0.2f;
            Application.SimulateReachability(InternetReachability.NotReachable);
            Application.Quit();
        }

        using var second = new HeadlessHost();
        Assert.Equal("com.stallvik.game", Application.Identifier);
        Assert.Equal(RuntimePlatform.Desktop, Application.Platform);
        Assert.False(Application.IsMobile);
        Assert.Equal((-1, 0, 1f), (Application.TargetFrameRate, Application.QualityLevel, Application.MasterVolume));
        Assert.False(Application.IsQuitRequested);
        // Focus and pause were not touched under the first host, so these two lines check starting
        // values rather than a reset.
        Assert.True(Application.IsFocused);
        Assert.False(Application.IsPaused);
        // The invariant culture keeps the dot a decimal point on machines whose own culture uses a
        // comma. A version with a second dot, such as 1.0.1, would make Parse throw.
        Assert.Equal(1.0f, float.Parse(Application.Version, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Reachability_can_be_simulated_and_goes_back_to_the_interfaces()
    {
        using var host = new HeadlessHost();
        Application.SimulateReachability(InternetReachability.NotReachable);
        Assert.Equal(InternetReachability.NotReachable, Application.InternetReachability);
        Application.SimulateReachability(InternetReachability.ViaCarrierDataNetwork);
        Assert.Equal(InternetReachability.ViaCarrierDataNetwork, Application.InternetReachability);

        // Null ends the simulation. The true answer depends on the machine running the test, so
        // both offline and local network are accepted; the carrier value is not, which shows that
        // the simulated one is gone.
        Application.SimulateReachability(null);
        Assert.Contains(Application.InternetReachability, new[] { InternetReachability.NotReachable, InternetReachability.ViaLocalAreaNetwork });
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.stallvik.game", true)]
    [InlineData("https://apps.apple.com/app/id123", true)]
    [InlineData("itms-apps://itunes.apple.com/app/id123", true)]
    [InlineData("rm -rf /", false)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("relative/page.html", false)]
    public void OpenUrl_hands_absolute_addresses_to_the_host_and_refuses_the_rest(string url, bool opened)
    {
        using var host = new HeadlessHost();
        var log = new CapturingLogSink();
        // A refusal throws nothing, so the log line is the trace that tells it from a call that
        // did nothing. The sink has to be in place before OpenUrl runs.
        EngineLog.AddSink(log);
        var heard = new List<string>();
        Application.UrlOpened += heard.Add;

        Application.OpenUrl(url);

        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), heard);
        // A refused address leaves the last opened one null instead of recording the attempt.
        Assert.Equal(opened ? url : null, Application.LastOpenedUrl);
        Assert.Equal(!opened, log.Contains("OpenUrl refused"));
    }

    [Fact]
    public void Quit_raises_the_request_for_the_host()
    {
        using var host = new HeadlessHost();
        var requests = 0;
        Application.QuitRequested += () => requests++;
        // Quit only raises the event and sets the flag; the process goes on, and closing down is
        // left to whoever listens.
        Application.Quit();
        Assert.Equal(1, requests);
        Assert.True(Application.IsQuitRequested);
    }

    [Fact]
    public void Pause_and_focus_are_recorded_and_reach_the_behaviours()
    {
        using var host = new HeadlessHost();
        var listener = new GameObject("listener").AddComponent<Listener>();
        host.Step();

        // No step follows these calls before the list is read, so SetPaused and SetFocused must
        // tell the behaviours directly rather than on the next frame.
        Application.SetPaused(true);
        Application.SetFocused(false);
        Assert.True(Application.IsPaused);
        Assert.False(Application.IsFocused);
        Application.SetPaused(false);

        Assert.Equal(new[] { "pause True", "focus False", "pause False" }, listener.Heard);
    }

    /// <summary>
    /// NaN needs a rule of its own: Math.Clamp returns NaN for it, so a plain clamp would let it
    /// through, where 0 is expected here.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Master_volume_stays_between_zero_and_one(float set, float expected)
    {
        using var host = new HeadlessHost();
        Application.MasterVolume = set;
        Assert.Equal(expected, Application.MasterVolume);
    }

    /// <summary>
    /// Hyphen and underscore both separate the parts. For Chinese the language alone does not
    /// decide: zh-CN is simplified, zh-TW is traditional by its region and zh-Hant-HK carries the
    /// script in its name. A language without a mapping, such as sw, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.English)]
    public void The_system_language_comes_from_the_culture_name(string culture, SystemLanguage expected) =>
        Assert.Equal(expected, LanguageDetector.FromName(culture));
}
