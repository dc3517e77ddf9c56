using System.Collections;
using System.Globalization;
using QuovanCoroutine;
using QuovanLog;
using QuovanUtils;
using Stallvik.Engine.Net;
using Stallvik.Engine.Platform;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// Picks a quality setting from 1 to 10 per device so the game reaches its frame-rate target; the GM controller
/// turns each applied setting into a resolution factor of (setting + 8) / 18. The setting comes from an
/// earlier tuning stored on the device, else the server, else a two-second measurement; <see cref="TakeSnapshot"/>
/// and <see cref="ApplyResult"/> refine it, and the final setting is stored and reported to the tracker.
/// </summary>
public class QuoGmLiveTune
{
    /// <summary>Samples per second of a snapshot.</summary>
    public const int SampleRate = 10;

    /// <summary>Preference key of the final setting, and the initialization answer's key of the server's setting.</summary>
    public const string QualitySettingKey = "qualitySetting";

    /// <summary>Preference key of the device's switch (int; absent means enabled).</summary>
    public const string LiveTuneEnabledKey = "LiveTuneEnabled";

    public const int MinQualitySetting = 1;
    public const int MaxQualitySetting = 10;

    private const int QuickTuneSampleCount = 30;
    private const int QuickTuneSampleRate = 15;
    private const float QuickTuneRatio = 0.75f;
    private const int MinimumInitialFpsLimit = 20;
    private const int WeakDeviceTargetFps = 30;

    private readonly QuoLog _log = new("QuoGmLiveTune", DebugLevels.Debug);
    private readonly QuoGmFpsSampler _sampler = new();
    private readonly List<KeyValuePair<int, float>> _previousSamples = new();

    private int _enabledState = -1;
    private bool _enabledByServer;
    private int _receivedSetting;
    private int _targetFps = 60;
    private int _initialFps = -1;
    private float _fpsOnPreviousSnapshot = -1f;
    private float _fpsOnLastSnapshot = -1f;
    private bool _waitingForApply;
    private bool _configApplied;
    private int _previousSetting = MaxQualitySetting;
    private int _currentSetting = MaxQualitySetting;

    /// <summary>Registers the enabling step with the client's gate: it runs after a successful initialization.</summary>
    public QuoGmLiveTune() => QuoGm.DoAfterInitialized(OnGmInitialized);

    /// <summary>Where the final setting came from.</summary>
    public enum LiveTuneSource
    {
        None = 0,
        Remote = 1,
        Runtime = 2,
    }

    /// <summary>A setting was applied (the GM controller scales the resolution).</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>The final setting was chosen: setting, frames per second reached, source.</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted;

    /// <summary>Whether a final setting is in force.</summary>
    public bool IsTuningCompleted { get; private set; }

    /// <summary>Screen width in pixels when tuning was enabled; 0 before.</summary>
    public int InitialWidth { get; private set; }

    /// <summary>Screen height in pixels when tuning was enabled; 0 before.</summary>
    public int InitialHeight { get; private set; }

    /// <summary>Where the final setting came from.</summary>
    public LiveTuneSource Source { get; private set; }

    /// <summary>The setting in force, 1 to 10.</summary>
    public int CurrentSetting => _currentSetting;

    public int PreviousSetting => _previousSetting;

    /// <summary>Frames per second aimed for: 60, or 30 for good once the device proved weak.</summary>
    public int TargetFps => _targetFps;

    /// <summary>Frames per second measured before any change; -1 until measured.</summary>
    public int InitialFps => _initialFps;

    /// <summary>Average frames per second of the last snapshot; -1 before any.</summary>
    public float FpsOnLastSnapshot => _fpsOnLastSnapshot;

    /// <summary>Average frames per second measured per setting, in the order measured.</summary>
    public IReadOnlyList<KeyValuePair<int, float>> PreviousSamples => _previousSamples;

    /// <summary>The sampler behind quick tuning and snapshots.</summary>
    public QuoGmFpsSampler Sampler => _sampler;

    /// <summary>True when the device switch ("LiveTuneEnabled", read once) and the server both enable tuning.</summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_enabledState == -1)
                _enabledState = PlainPrefs.HasKey(LiveTuneEnabledKey) ? PlainPrefs.GetInt(LiveTuneEnabledKey) : 1;
            return _enabledState == 1 && _enabledByServer;
        }
        set
        {
            _enabledState = value ? 1 : 0;
            PlainPrefs.SetInt(LiveTuneEnabledKey, _enabledState);
            PlainPrefs.Save();
        }
    }

    /// <summary>The setting stored on the device, else the server's, else a quick measurement.</summary>
    public void LoadConfig()
    {
        _configApplied = ApplyLocalConfig();
        if (_configApplied) return;
        if (!InternetConnectionController.HasConnection)
        {
            QuickTune();
            return;
        }
        QuoGm.DoAfterInitialized((parameters, _) =>
        {
            _configApplied = ApplyRemoteConfig(parameters);
            if (!_configApplied) QuickTune();
        });
    }

    /// <summary>Applies the setting of an earlier tuning and completes tuning; false when none is stored.</summary>
    public bool ApplyLocalConfig()
    {
        var stored = PlainPrefs.GetInt(QualitySettingKey, -1);
        if (stored < 0) return false;
        IsTuningCompleted = true;
        _receivedSetting = stored;
        _log.Debug("Local Config will be applied. QualitySetting: " + stored);
        return ApplyConfig(stored);
    }

    /// <summary>Applies the server's setting from the initialization answer; false when it sent none or a malformed one.</summary>
    public bool ApplyRemoteConfig(IReadOnlyDictionary<string, object?>? parameters)
    {
        if (parameters is null || !parameters.TryGetValue(QualitySettingKey, out var value))
        {
            _log.Debug("Server did NOT return any QualitySetting");
            return false;
        }
        if (!int.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var setting))
        {
            _log.Error("Server returned MALFORMED QualitySetting");
            return false;
        }
        // Not completed: snapshots may still refine the server's choice.
        Source = LiveTuneSource.Remote;
        _receivedSetting = setting;
        _log.Debug("Received QualitySetting from Server. QualitySetting: " + setting);
        return ApplyConfig(setting);
    }

    public bool ApplyConfig(int setting)
    {
        _log.Info("Config will be applied. QualitySetting: " + setting);
        SetQualitySetting(setting);
        return true;
    }

    /// <summary>Whether a measurement may start now: enabled, not completed, no snapshot waiting for its result.</summary>
    public bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            _log.Debug("LiveTune is DISABLED");
            return false;
        }
        if (IsTuningCompleted)
        {
            _log.Debug("Tuning is already completed");
            return false;
        }
        if (_waitingForApply)
        {
            _log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }
        return true;
    }

    /// <summary>Measures two seconds (30 samples at 15 per second) and lowers the setting when the device is well below target.</summary>
    public void QuickTune()
    {
        if (!CanBeTuned()) return;
        _log.Debug("QuickTune is started. Taking sample");
        _sampler.TakeSample(QuickTuneSampleCount, QuickTuneSampleRate, OnQuickTuneSampled);
    }

    /// <summary>Measures <paramref name="durationSeconds"/> seconds of real time for the next <see cref="ApplyResult"/>.</summary>
    public void TakeSnapshot(int durationSeconds)
    {
        if (durationSeconds < 1)
        {
            _log.Error("Snapshot duration must be at least 1 second. Given: " + durationSeconds);
            return;
        }
        if (!CanBeTuned()) return;
        _log.Debug("Taking Snapshot");
        _sampler.TakeSample(durationSeconds * SampleRate, SampleRate, OnSnapshotSampled);
    }

    /// <summary>Moves the setting by the last snapshot's result, or ends the search on the setting in force.</summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            _log.Debug("Tuning is already completed");
            return;
        }
        if (!_waitingForApply)
        {
            _log.Debug("No Snapshot to Apply");
            return;
        }
        if (_configApplied && _fpsOnPreviousSnapshot < 0f)
        {
            _log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApply = false;
            return;
        }
        _waitingForApply = false;
        var last = _fpsOnLastSnapshot;
        var prev = _fpsOnPreviousSnapshot;
        var cur = _currentSetting;
        var before = _previousSetting;

        if (last <= MinimumInitialFpsLimit || (cur <= 5 && last <= MinimumInitialFpsLimit * 2)) _targetFps = WeakDeviceTargetFps;

        var ratio = last / _targetFps;
        var increase = (last - prev) / _targetFps;
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}", ratio, increase, prev, cur));

        if (ratio > 0.9f)
        {
            if (ratio > 0.95 && increase > 0.3 && prev >= 0f)
            {
                _log.Debug("Target FPS is reached. But There was too big difference try higher value");
                var middle = Midpoint(before, cur);
                SetQualitySetting(middle == cur ? cur + 1 : middle);
            }
            else
            {
                _log.Debug("Target FPS is reached");
                SetFinalQualitySetting(cur);
            }
            return;
        }

        if (Math.Abs(increase) < 0.05)
        {
            _log.Debug("Nothing changed on last try, stay! targetFrameRate:" + last);
            SetFinalQualitySetting(cur);
        }
        else if (increase < -0.2)
        {
            _log.Debug("Gone too bad, try lower value");
            var middle = Midpoint(before, cur);
            SetQualitySetting(middle == cur ? cur - 1 : middle);
        }
        else if (increase < -0.05)
        {
            _log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(before);
            // Going back to a measured setting usually closes a loop, which has already finalized.
            if (!IsTuningCompleted) SetFinalQualitySetting(_currentSetting);
        }
        else
        {
            _log.Debug("Got better");
            var calculated = CalculateQualitySetting(last, _targetFps);
            SetQualitySetting(calculated < cur ? calculated : cur - 1);
        }
    }

    /// <summary>clamp(round(averageFps × 9 / targetFps + 1), 1, 10), halves to even, in single precision.</summary>
    public static int CalculateQualitySetting(float averageFps, float targetFps)
    {
        var setting = MathF.Round(averageFps * 9f / targetFps + 1f, MidpointRounding.ToEven);
        if (float.IsNaN(setting)) return MinQualitySetting;
        return (int)Math.Clamp(setting, MinQualitySetting, MaxQualitySetting);
    }

    /// <summary>
    /// Puts a setting in force (clamped to 1..10). Revisiting a measured setting means the search loops: it ends on
    /// the best measured setting instead.
    /// </summary>
    public virtual void SetQualitySetting(int setting)
    {
        setting = Math.Clamp(setting, MinQualitySetting, MaxQualitySetting);
        if (setting == _currentSetting)
        {
            ApplyQualitySetting(_currentSetting);
            return;
        }
        var inLoop = HasSample(setting);
        if (inLoop)
        {
            _log.Debug("We are in a loop, choose best sample and continue");
            var best = new KeyValuePair<int, float>(0, 0f);
            foreach (var sample in _previousSamples)
                if (sample.Value > best.Value) best = sample;
            _log.Debug("## BEST SAMPLE: QualitySetting: " + best.Key + ", FPS: " + best.Value);
            // Every recorded sample lies in 1..10; a device that measured no frames at all stays where it is.
            setting = best.Key == 0 ? _currentSetting : best.Key;
            _fpsOnLastSnapshot = best.Value;
        }
        _log.Debug("Set QualitySetting: " + setting);
        _previousSetting = _currentSetting;
        _currentSetting = setting;
        ApplyQualitySetting(setting);
        if (inLoop) SetFinalQualitySetting(setting);
    }

    /// <summary>Aims the engine at the target frame rate without vertical sync and announces the setting.</summary>
    public void ApplyQualitySetting(int setting)
    {
        Application.TargetFrameRate = _targetFps;
        Application.VSyncCount = 0;
        QualitySettingsApplied?.Invoke(setting);
    }

    /// <summary>Completes tuning on <paramref name="setting"/>: stores it, fixes the frame rate, reports it.</summary>
    public void SetFinalQualitySetting(int setting)
    {
        IsTuningCompleted = true;
        _log.Info("Best value for Quality Setting is: " + setting + ", best FPS available: " + _fpsOnLastSnapshot);
        PlainPrefs.SetInt(QualitySettingKey, setting);
        PlainPrefs.Save();
        var finalFps = (int)_fpsOnLastSnapshot;
        Application.TargetFrameRate = finalFps;
        if (_receivedSetting != setting) Source = LiveTuneSource.Runtime;
        ReportPerformance(setting, _initialFps, finalFps);
        TuningCompleted?.Invoke(setting, finalFps, Source);
    }

    /// <summary>Sends the tuning result to "{0}/performance" once; a failure is only logged.</summary>
    public void ReportPerformance(int setting, int initialFps, int finalFps) =>
        CoroutineWorker.Instance.Run(ReportPerformanceRoutine(setting, initialFps, finalFps));

    public IEnumerator ReportPerformanceRoutine(int setting, int initialFps, int finalFps)
    {
        if (!QuoGm.IsInitialized)
        {
            _log.Error("QuoGm is NOT Initialized yet!");
            yield break;
        }
        var config = QuoGm.Config!;
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}",
            QuoGm.PlayerId, config.GameId, setting, initialFps, finalFps));
        var form = QuoGm.CreateRequest();
        form.Add("deviceModel", config.DeviceModel);
        form.Add("deviceOs", config.DeviceOs);
        form.Add("qualitySetting", setting);
        form.Add("initialFps", initialFps);
        form.Add("finalFps", finalFps);
        using var request = HttpForm.Post(string.Format(CultureInfo.InvariantCulture, "{0}/performance", QuoGm.QuoGmTrackerUrl), form);
        yield return request;

        var result = request.Result;
        if (result.StatusCode != 200)
        {
            _log.Error(string.Format(CultureInfo.InvariantCulture, "Performance report REJECTED! responseCode: {0} errorCode: {1}", result.StatusCode, result.Error ?? result.Text));
            yield break;
        }
        Dictionary<string, object?>? answer = null;
        if (QuoGmHelper.GetServerResult(result.Text, ref answer)) _log.Info("Performance report is sent!");
    }

    /// <summary>Keeps the first average measured for a setting; a second one is refused with a warning.</summary>
    public void RecordSample(int setting, float averageFps)
    {
        if (HasSample(setting))
        {
            _log.Warning("Sample is ALREADY recorded");
            return;
        }
        _previousSamples.Add(new KeyValuePair<int, float>(setting, averageFps));
    }

    private void OnGmInitialized(Dictionary<string, object?> parameters, QuoGmGameSettings gameSettings)
    {
        _enabledByServer = gameSettings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled) return;
        InitialWidth = Screen.Width;
        InitialHeight = Screen.Height;
        Source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfig, ignoreTimeScale: true);
    }

    private void OnQuickTuneSampled(float average)
    {
        RecordSample(_currentSetting, average);
        if (average / _targetFps > QuickTuneRatio)
        {
            _log.Debug("Average FPS: " + average + ", No need to QuickTune!");
            return;
        }
        _initialFps = (int)average;
        var setting = CalculateQualitySetting(average, _targetFps);
        _log.Debug("QuickTune is finished. Average FPS: " + average + ", QualitySetting: " + setting);
        // Quick tuning neither stores the setting nor completes tuning.
        SetQualitySetting(setting);
    }

    private void OnSnapshotSampled(float average)
    {
        _log.Debug("## Average FPS: " + average);
        RecordSample(_currentSetting, average);
        if (_fpsOnLastSnapshot < float.Epsilon && _initialFps == -1)
        {
            _initialFps = (int)average;
            _log.Debug("Initial FPS: " + _initialFps);
        }
        _waitingForApply = true;
        _fpsOnPreviousSnapshot = _fpsOnLastSnapshot;
        _fpsOnLastSnapshot = average;
    }

    private bool HasSample(int setting)
    {
        foreach (var sample in _previousSamples)
            if (sample.Key == setting) return true;
        return false;
    }

    private static int Midpoint(int a, int b) => (int)Math.Round((a + b) * 0.5, MidpointRounding.ToEven);
}
