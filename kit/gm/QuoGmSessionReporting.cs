using System.Collections;
using System.Globalization;
using QuovanCoroutine;
using QuovanGM.Models;
using QuovanGM.Models.UpdateSession;
using QuovanLog;
using QuovanUtils.Models;
using Stallvik.Engine;
using Stallvik.Engine.Net;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// Measures the seconds of real time the player spends in the running application and the ads watched, and reports
/// them every 30 s of game time, on pause or focus loss and once at start-up. With legacy marketing one form per
/// report goes to "updateSession"; otherwise every report becomes a keyed, stored entry that is sent with all other
/// undelivered entries and, once delivered, confirmed by its key. Every stage is stored, so nothing is lost: at quit
/// the seconds not yet reported are stored, and sent at once within the host's grace.
/// </summary>
public sealed class QuoGmSessionReporting
{
    public const string RawImpressionDataKey = "gmRawImpressionData";
    public const string SentSessionDataKey = "gmSentImpressionData";
    public const string UpdatedSessionDataKeysKey = "gmUpdatedSessionDataKeys";
    public const string DurationKey = "gmSessionDuration";

    /// <summary>The stored form of "no impressions" and "no entries".</summary>
    public const string EmptyJson = "{}";

    private const float _retryInterval = 10f;
    private const float _sendSessionDataInterval = 30f;
    private const string _retrySessionDataKey = "RetrySessionData";
    private const string _retrySessionSuccessDataKey = "RetrySessionSuccess";
    private const string NotInitializedMessage = "Quovan GM is NOT initialized yet!";

    private readonly RealTimeStopwatch _stopwatch = new();
    private readonly Dictionary<string, ImpressionData> _impressions = new(StringComparer.Ordinal);
    private readonly QuoLog _log = new("QuoGmSessionReporting", DebugLevels.Debug);
    private bool _isReportInProgress;
    private bool _isNotifyInProgress;
    private bool _isSubscribedToController;
    private Routine? _intervalRoutine;
    private Task? _report;
    private long _lastEntrySeconds = long.MinValue;

    private int _rewardedWatched;
    private int _interstitialWatched;
    private int _bannerWatched;
    private double _estBannerRevenue;
    private double _estInterstitialRevenue;
    private double _estRewardedRevenue;

    public QuoGmSessionReporting()
    {
        QuoGmIDFAController.IDFANativeUiAuthorizationInitiated += OnIDFANativeUiAuthorizationInitiated;
        QuoGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        QuoGmControllerBase.DoAfterInitialized(() =>
        {
            QuoGmControllerBase.PauseStateChanged += OnPauseStateChanged;
            QuoGmControllerBase.FocusStateChanged += OnFocusStateChanged;
            QuoGmControllerBase.ApplicationQuit += OnApplicationQuit;
            _isSubscribedToController = true;
            _stopwatch.Start();
        });
        QuoGm.DoAfterInitialized(OnClientInitialized);
    }

    /// <summary>JSON of an <see cref="ImpressionDataContainer"/> with this session's impressions, or "{}".</summary>
    public static string RawImpressionData
    {
        get => PlainPrefs.GetString(RawImpressionDataKey, EmptyJson);
        set => PlainPrefs.SetString(RawImpressionDataKey, value);
    }

    /// <summary>JSON of a <see cref="SentSessionDataContainer"/> with the undelivered entries, or "{}".</summary>
    public static string SentSessionData
    {
        get => PlainPrefs.GetString(SentSessionDataKey, EmptyJson);
        set => PlainPrefs.SetString(SentSessionDataKey, value);
    }

    /// <summary>Keys of delivered entries awaiting confirmation, joined by ",".</summary>
    public static string UpdatedSessionDataKeyString
    {
        get => PlainPrefs.GetString(UpdatedSessionDataKeysKey, "");
        set => PlainPrefs.SetString(UpdatedSessionDataKeysKey, value);
    }

    /// <summary>Session seconds not yet packaged into an entry.</summary>
    public static int Duration
    {
        get => PlainPrefs.GetInt(DurationKey);
        set => PlainPrefs.SetInt(DurationKey, value);
    }

    /// <summary>True while an impression-based report waits for its answer.</summary>
    public bool IsReportInProgress => _isReportInProgress;

    // Seconds or impressions not yet in an entry, or entries not yet delivered.
    private static bool HasUnsent => Duration > 0 || RawImpressionData != EmptyJson || SentSessionData != EmptyJson;

    internal bool IsIntervalRunning => _intervalRoutine is { IsRunning: true };

    internal bool IsTimerRunning => _stopwatch.IsRunning;

    internal (int Rewarded, int Interstitial, int Banner) WatchCounts => (_rewardedWatched, _interstitialWatched, _bannerWatched);

    internal (double Banner, double Interstitial, double Rewarded) RevenueEstimates => (_estBannerRevenue, _estInterstitialRevenue, _estRewardedRevenue);

    /// <summary>Counts one watched ad of <paramref name="adFormat"/> (banner, interstitial or rewarded video).</summary>
    public void SaveAdWatched(AdFormat adFormat)
    {
        switch (adFormat)
        {
            case AdFormat.Banner:
                _bannerWatched++;
                break;
            case AdFormat.Interstitial:
                _interstitialWatched++;
                break;
            case AdFormat.RewardedVideo:
                _rewardedWatched++;
                break;
            default:
                _log.Error("Enter a valid AdFormat! Current AdFormat: " + adFormat);
                return;
        }
        SaveAdWatched(new ImpressionData(null, "NaN", null, 1, 0));
        _log.Debug("Ad Watch is count");
    }

    /// <summary>Adds an impression to this session's collection (aggregated by network and unit format) and stores the collection.</summary>
    public void SaveAdWatched(ImpressionData impressionData)
    {
        var key = impressionData.CollectionKey;
        if (_impressions.TryGetValue(key, out var stored))
        {
            stored.WatchCount += impressionData.WatchCount;
            stored.AdRevenue += impressionData.AdRevenue;
            _impressions[key] = stored;
        }
        else
        {
            _impressions.Add(key, impressionData);
        }
        var container = new ImpressionDataContainer();
        container.impressionDataList.AddRange(_impressions.Values);
        RawImpressionData = JsonRecord.ToJson(container);
        PlainPrefs.Save();
    }

    /// <summary>Adds <paramref name="revenue"/> to the estimate of <paramref name="adFormat"/> (legacy marketing only).</summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat)
    {
        if (!QuoGm.GameSettings.LegacyMarketingEnabled)
        {
            _log.Debug("Can not update estimated ad revenues because legacy marketing is not enabled!");
            return;
        }
        switch (adFormat)
        {
            case AdFormat.RewardedVideo:
                _estRewardedRevenue += revenue;
                break;
            case AdFormat.Interstitial:
                _estInterstitialRevenue += revenue;
                break;
            case AdFormat.Banner:
                _estBannerRevenue += revenue;
                break;
        }
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Updated estimated ad revenue for {0} by {1}", adFormat, revenue));
    }

    /// <summary>Adds <paramref name="duration"/> seconds (when <paramref name="updateDuration"/>) and reports what is stored.</summary>
    public void ReportSession(int duration, bool updateDuration)
    {
        if (updateDuration)
        {
            Duration += duration;
            PlainPrefs.Save();
        }
        if (!QuoGm.IsInitialized) return;
        if (QuoGm.GameSettings.LegacyMarketingEnabled)
        {
            ReportSessionForLegacyMarketing();
            return;
        }
        if (_isReportInProgress)
        {
            _log.Error("Task Is Already Running!");
            return;
        }
        _isReportInProgress = true;
        _report = ReportSessionForImpressionBasedMarketing(updateDuration);
    }

    /// <summary>Sends the session's seconds, watch counts and revenue estimates in one form, without waiting for the answer.</summary>
    public void ReportSessionForLegacyMarketing()
    {
        if (!QuoGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage);
            return;
        }
        var duration = Duration;
        if (duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return;
        }
        var sent = new LegacyReport(duration, _rewardedWatched, _interstitialWatched, _bannerWatched,
            _estBannerRevenue, _estInterstitialRevenue, _estRewardedRevenue);
        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("duration", duration);
        form.Add("rewardedWatched", sent.Rewarded);
        form.Add("interstitialWatched", sent.Interstitial);
        form.Add("bannerWatched", sent.Banner);
        form.Add("estBannerRevenue", (long)Math.Truncate(sent.BannerRevenue));
        form.Add("estInterstitialRevenue", (long)Math.Truncate(sent.InterstitialRevenue));
        form.Add("estRewardedRevenue", (long)Math.Truncate(sent.RewardedRevenue));
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updateSession"), form);

        _rewardedWatched = _interstitialWatched = _bannerWatched = 0;
        _estBannerRevenue = _estInterstitialRevenue = _estRewardedRevenue = 0;
        ClearImpressionData();
        _ = RestoreIfUndelivered(request, sent);
    }

    /// <summary>Packages the stored seconds and impressions into a keyed entry and sends every undelivered entry.</summary>
    public async Task ReportSessionForImpressionBasedMarketing(bool updateDuration)
    {
        _isReportInProgress = true;
        try
        {
            await SendSessionData(updateDuration);
        }
        finally
        {
            _isReportInProgress = false;
        }
    }

    /// <summary>Confirms the delivered entries' keys to the server.</summary>
    public void NotifyServerWithKeys()
    {
        if (string.IsNullOrEmpty(UpdatedSessionDataKeyString))
        {
            _log.Error("No keys to notify server!", "NotifyServer");
            return;
        }
        // One confirmation at a time; keys added meanwhile follow when it ends.
        if (_isNotifyInProgress) return;
        CoroutineWorker.Instance.Run(NotifyServerWithKeysRoutine());
    }

    public IEnumerator NotifyServerWithKeysRoutine()
    {
        if (!QuoGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage);
            yield break;
        }
        var keys = UpdatedSessionDataKeyString;
        if (string.IsNullOrEmpty(keys)) yield break;
        _isNotifyInProgress = true;
        _log.Debug("Sending UpdateSessionDataSuccess with: " + keys);
        var form = QuoGm.CreateRequest();
        form.Add("keys", keys);
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updateSessionDataSuccess"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.SessionDataSeconds));
        try
        {
            yield return request;
        }
        finally
        {
            _isNotifyInProgress = false;
        }

        var result = request.Result;
        if (result.StatusCode == 200 && result.Error is null)
        {
            _log.Debug("UpdateSessionDataSuccess successful");
            var remaining = WithoutKeys(UpdatedSessionDataKeyString, keys);
            UpdatedSessionDataKeyString = remaining;
            PlainPrefs.Save();
            if (remaining.Length > 0) NotifyServerWithKeys();
            yield break;
        }
        _log.Error(string.Format(CultureInfo.InvariantCulture, "NotifyServer FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", result.StatusCode, result.Error, result.Text));
        if (QuoGmHelper.IsRefusedForGood(result))
        {
            UpdatedSessionDataKeyString = WithoutKeys(UpdatedSessionDataKeyString, keys);
            PlainPrefs.Save();
            yield break;
        }
        if (!CoroutineController.IsCoroutineRunning(_retrySessionSuccessDataKey))
            CoroutineController.DoAfterGivenTime(_retryInterval, RetryNotify, _retrySessionSuccessDataKey, overrideIfExists: false, ignoreTimeScale: true);
    }

    /// <summary>With <paramref name="shouldStop"/>, stops the timer and reports its seconds; without, restarts a stopped timer.</summary>
    public void HandleTimerAndReportSession(bool shouldStop)
    {
        if (shouldStop)
        {
            if (!_stopwatch.IsRunning) return;
            _stopwatch.Stop();
            ReportSession(_stopwatch.ElapsedWholeSeconds, true);
            return;
        }
        if (!_stopwatch.IsRunning) RestartTimer();
    }

    public void RestartTimer() => _stopwatch.Restart();

    /// <summary>Starts the 30 s report interval (game time), replacing one that runs.</summary>
    public void StartIntervalRoutine()
    {
        StopIntervalRoutine();
        _intervalRoutine = CoroutineWorker.Instance.Run(SendSessionDataInInterval());
    }

    public void StopIntervalRoutine()
    {
        _intervalRoutine?.Stop();
        _intervalRoutine = null;
    }

    public IEnumerator SendSessionDataInInterval()
    {
        var wait = new WaitForSeconds(_sendSessionDataInterval);
        while (true)
        {
            yield return wait;
            _log.Debug("Interval arrived. Send Session Data!");
            // A stopped timer (focus lost) has already reported its seconds; they must not be counted twice.
            if (!_stopwatch.IsRunning) continue;
            _stopwatch.Stop();
            ReportSession(_stopwatch.ElapsedWholeSeconds, true);
            RestartTimer();
        }
    }

    /// <summary>Empties this session's impressions and stored seconds (after they went into a report).</summary>
    public void ClearImpressionData()
    {
        _impressions.Clear();
        RawImpressionData = EmptyJson;
        Duration = 0;
        PlainPrefs.Save();
    }

    public void OnPauseStateChanged(bool paused) => HandleTimerAndReportSession(paused);

    public void OnFocusStateChanged(bool focused) => HandleTimerAndReportSession(!focused);

    public void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status) => HandleTimerAndReportSession(false);

    /// <summary>
    /// Stores the seconds since the last report, so that the next start reports them, and within the host's grace
    /// lets a report under way finish and sends what is still stored. Legacy forms are left to the next report:
    /// they forget their numbers when sent, and a send cut short by the end of the process would lose them.
    /// </summary>
    public void OnApplicationQuit()
    {
        StoreTimerSeconds();
        if (!QuoGm.IsInitialized || QuoGm.GameSettings.LegacyMarketingEnabled) return;
        if (!_isReportInProgress && !HasUnsent) return;
        GameEngine.Current.HoldQuit(ReportAtQuit());
    }

    /// <summary>
    /// The system prompt shown at start pauses the timer without a report; the seconds measured so far are stored for
    /// the next report, since the status change that follows restarts the timer from zero.
    /// </summary>
    public void OnIDFANativeUiAuthorizationInitiated(bool atStart, bool isInitial, int count)
    {
        if (atStart) StoreTimerSeconds();
    }

    /// <summary>Removes this reporter's handlers and stops its interval.</summary>
    public void Dispose()
    {
        QuoGmIDFAController.IDFANativeUiAuthorizationInitiated -= OnIDFANativeUiAuthorizationInitiated;
        QuoGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        if (_isSubscribedToController)
        {
            QuoGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
            QuoGmControllerBase.FocusStateChanged -= OnFocusStateChanged;
            QuoGmControllerBase.ApplicationQuit -= OnApplicationQuit;
            _isSubscribedToController = false;
        }
        StopIntervalRoutine();
    }

    private async Task ReportAtQuit()
    {
        if (_report is { IsCompleted: false } underWay) await underWay;
        if (_isReportInProgress || !HasUnsent) return;
        ReportSession(0, false);
        if (_report is { } report) await report;
    }

    // Stops a running timer and adds its seconds to the stored ones, without a report.
    private void StoreTimerSeconds()
    {
        if (!_stopwatch.IsRunning) return;
        _stopwatch.Stop();
        Duration += _stopwatch.ElapsedWholeSeconds;
        _stopwatch.Reset();
        PlainPrefs.Save();
    }

    private void OnClientInitialized()
    {
        if (QuoGm.GameSettings.LegacyMarketingEnabled) return;
        if (!string.IsNullOrEmpty(SentSessionData)) ReportSession(0, false);
        else if (!string.IsNullOrEmpty(UpdatedSessionDataKeyString)) NotifyServerWithKeys();
        StartIntervalRoutine();
    }

    private async Task SendSessionData(bool updateDuration)
    {
        if (!QuoGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage);
            return;
        }
        var duration = Duration;
        if (updateDuration && duration <= 0)
        {
            _log.Error("Duration can NOT be lower than 1!");
            return;
        }
        StopIntervalRoutine();

        var container = ReadSentSessionData();
        var raw = RawImpressionData;
        if (duration > 0 || raw != EmptyJson)
        {
            var key = NewEntryKey(container);
            _log.Debug(string.Format(CultureInfo.InvariantCulture, "NewSessionData: Duration: {0}, ImpressionData: {1} ", duration, raw));
            container.impressionDataList.Add(new SentSessionData(key, duration, raw));
            SentSessionData = JsonRecord.ToJson(container);
            ClearImpressionData();
        }

        var keys = new List<string>(container.impressionDataList.Count);
        foreach (var entry in container.impressionDataList) keys.Add(entry.Key ?? "");
        if (keys.Count == 0)
        {
            // Keys of an earlier run that were delivered but never confirmed.
            if (!string.IsNullOrEmpty(UpdatedSessionDataKeyString)) NotifyServerWithKeys();
            // A retry that found everything delivered must not leave the interval stopped.
            StartIntervalRoutine();
            return;
        }

        var sessionData = SentSessionData;
        _log.Debug("Sending Session Data:\n" + sessionData);
        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("sessionData", sessionData);
        var engine = GameEngine.Current;
        var result = await HttpForm.Post(QuoGm.EndpointUrl("/updateSessionData"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.SessionDataSeconds));
        // An engine that ended while the request was out (tests, shutdown) leaves the stored entries for the next run.
        if (!GameEngine.IsRunning || GameEngine.Current != engine) return;

        var refused = QuoGmHelper.IsRefusedForGood(result);
        if ((result.StatusCode != 200 || result.Error is not null) && !refused)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "ReportSessionForNewMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", result.StatusCode, result.Error, result.Text));
            if (!CoroutineController.IsCoroutineRunning(_retrySessionDataKey))
                CoroutineController.DoAfterGivenTime(_retryInterval, () => ReportSession(duration, false), _retrySessionDataKey, overrideIfExists: false, ignoreTimeScale: true);
            return;
        }

        foreach (var key in keys)
        {
            var index = container.impressionDataList.FindLastIndex(e => e.Key == key);
            if (index >= 0) container.impressionDataList.RemoveAt(index);
        }
        SentSessionData = container.impressionDataList.Count == 0 ? EmptyJson : JsonRecord.ToJson(container);
        if (refused)
        {
            // Entries the tracker cannot read would block every later report behind them.
            _log.Error(string.Format(CultureInfo.InvariantCulture, "The tracker cannot read the session data; its {0} entries are dropped.\nresponseCode: {1}\ntext: {2}", keys.Count, result.StatusCode, result.Text));
            PlainPrefs.Save();
            StartIntervalRoutine();
            return;
        }
        var stored = UpdatedSessionDataKeyString;
        UpdatedSessionDataKeyString = string.IsNullOrEmpty(stored) ? string.Join(",", keys) : stored + "," + string.Join(",", keys);
        PlainPrefs.Save();
        NotifyServerWithKeys();
        StartIntervalRoutine();
    }

    private SentSessionDataContainer ReadSentSessionData()
    {
        var text = SentSessionData;
        try
        {
            return JsonRecord.FromJson<SentSessionDataContainer>(string.IsNullOrEmpty(text) ? EmptyJson : text);
        }
        catch (JsonRecordException e)
        {
            _log.Error($"Stored session data can NOT be read and is dropped: {e.Message}\n{text}");
            return new SentSessionDataContainer();
        }
    }

    // The player id and the server time in Unix seconds; never a key already in use, since the server tells entries
    // apart by their keys and two reports can fall in one second.
    private string NewEntryKey(SentSessionDataContainer container)
    {
        var seconds = new DateTimeOffset(DateTime.SpecifyKind(QuoGm.ServerTimeNow, DateTimeKind.Utc)).ToUnixTimeSeconds();
        if (seconds <= _lastEntrySeconds) seconds = _lastEntrySeconds + 1;
        var prefix = QuoGm.PlayerId.ToString(CultureInfo.InvariantCulture) + "_";
        var pending = UpdatedSessionDataKeyString.Split(',');
        string KeyOf(long s) => prefix + s.ToString(CultureInfo.InvariantCulture);
        while (container.impressionDataList.Exists(e => e.Key == KeyOf(seconds)) || Array.IndexOf(pending, KeyOf(seconds)) >= 0) seconds++;
        _lastEntrySeconds = seconds;
        return KeyOf(seconds);
    }

    private void RetryNotify()
    {
        if (!string.IsNullOrEmpty(UpdatedSessionDataKeyString)) NotifyServerWithKeys();
    }

    // A legacy form that got no 200 hands its numbers back to the next report, so a failed send loses nothing.
    private async Task RestoreIfUndelivered(HttpRequest request, LegacyReport sent)
    {
        var engine = GameEngine.Current;
        var result = await request;
        if (!GameEngine.IsRunning || GameEngine.Current != engine) return;
        if (result.StatusCode == 200 && result.Error is null) return;
        _log.Error(string.Format(CultureInfo.InvariantCulture, "ReportSessionForLegacyMarketing FAILED!\nresponseCode: {0}\nerror: {1}\ntext: {2}", result.StatusCode, result.Error, result.Text));
        Duration += sent.Duration;
        PlainPrefs.Save();
        _rewardedWatched += sent.Rewarded;
        _interstitialWatched += sent.Interstitial;
        _bannerWatched += sent.Banner;
        _estBannerRevenue += sent.BannerRevenue;
        _estInterstitialRevenue += sent.InterstitialRevenue;
        _estRewardedRevenue += sent.RewardedRevenue;
    }

    private static string WithoutKeys(string stored, string sent)
    {
        var confirmed = new HashSet<string>(sent.Split(','), StringComparer.Ordinal);
        var rest = stored.Split(',').Where(k => k.Length > 0 && !confirmed.Contains(k));
        return string.Join(",", rest);
    }

    private readonly record struct LegacyReport(int Duration, int Rewarded, int Interstitial, int Banner,
        double BannerRevenue, double InterstitialRevenue, double RewardedRevenue);
}
