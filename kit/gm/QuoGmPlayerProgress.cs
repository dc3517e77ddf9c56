using System.Collections;
using System.Globalization;
using QuovanCoroutine;
using QuovanGM.Models;
using QuovanLog;
using QuovanUtils.SerializableDictionary;
using Stallvik.Engine;
using Stallvik.Engine.Net;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// Measures the seconds spent on each level (and from the first launch to the first level) and reports the attempts
/// per step and outcome to the tracker. Finished attempts are aggregated and kept in the preferences until the server
/// gives a definitive answer; while it is unreachable, answers unreadably or asks for a retry, they are resent every
/// <see cref="RetryInterval"/> seconds of real time. At quit what is stored goes out at once, within the host's grace.
/// </summary>
public sealed class QuoGmPlayerProgress
{
    public const string PlayerProgressKey = "gmPlayerProgress";
    public const string NonFinalizedPlayerProgressKey = "gmNonFinalizedPlayerProgress";
    public const string SendCoroutineKey = "gmSendProgress";
    public const string RetryCoroutineKey = "gmRetrySendProgress";
    public const string GameStartKey = "gmProgressGameStart";
    public const string ProgressLevel = "gmProgressLevel";

    /// <summary>Seconds of real time between delivery attempts.</summary>
    public const float RetryInterval = 10f;

    /// <summary>The step from the first launch to the first level.</summary>
    public const string GameStartStepName = "GameStart";

    private const string CollectionPrefix = "{\"ProgressList\":";
    private const string InvalidStatusMessage =
        "Stop progress could not be initiated. Please send one of the following options as status parameter:\n- 0: Player failed the level.\n- 1: Player succeeded the level.\n- 2: Player failed the level, but still increase the player's level in GM.";
    private const string InvalidLevelMessage = "Level can NOT be lower than 1!";

    private readonly QuoLog _log;
    private readonly PlayerProgressCollection _collection;
    private readonly bool _persistentProgressEnabled;
    private readonly List<PlayerProgress> _waitingList = new();
    private SerializableDictionary<string, PlayerProgress> _nonFinalizedProgress = new();
    private SerializableDictionary<string, PlayerProgress> _finalizedProgress = new();
    private bool _trackProgress;
    private bool _restoring;
    private bool _sendAfterInitializationRegistered;
    private Task? _delivery;

    public QuoGmPlayerProgress(bool persistentProgressEnabled)
    {
        _log = new QuoLog("QuoGm", DebugLevels.Debug);
        _collection = new PlayerProgressCollection();
        _persistentProgressEnabled = persistentProgressEnabled;

        QuoGm.DoAfterInitialized((_, settings) => _trackProgress = settings.TrackProgress);
        QuoGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        QuoGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        QuoGmControllerBase.ApplicationQuit += OnApplicationQuit;

        // The stored running steps replace whatever starts here, so nothing is written until they are read.
        _restoring = true;
        if (PlainPrefs.GetInt(GameStartKey) != 1) StartProgress(GameStartStepName);
        var hasFinished = PlainPrefs.HasKey(PlayerProgressKey);
        if (hasFinished && ReadStored(PlayerProgressKey) is { } finished) _finalizedProgress = finished;
        if (_persistentProgressEnabled && PlainPrefs.HasKey(NonFinalizedPlayerProgressKey) && ReadStored(NonFinalizedPlayerProgressKey) is { } running)
            _nonFinalizedProgress = running;
        _restoring = false;

        if (_persistentProgressEnabled) WriteNonFinalizedProgress();
        if (hasFinished) SendProgress();
    }

    /// <summary>Steps under way, by step name.</summary>
    internal IReadOnlyDictionary<string, PlayerProgress> NonFinalizedProgress => _nonFinalizedProgress;

    /// <summary>Finished records awaiting delivery, by <see cref="PlayerProgress.Key"/>.</summary>
    internal IReadOnlyDictionary<string, PlayerProgress> FinalizedProgress => _finalizedProgress;

    /// <summary>Finished records that arrived while a send was under way.</summary>
    internal IReadOnlyList<PlayerProgress> WaitingProgress => _waitingList;

    // A send is under way from its start to the handling of its answer; records finished meanwhile wait.
    private bool IsSending => CoroutineController.IsCoroutineRunning(SendCoroutineKey) || _delivery is { IsCompleted: false };

    /// <summary>The level the level-number operations use when none is given (starts at 1, grows by one per level passed).</summary>
    public static int StoredLevel => PlainPrefs.GetInt(ProgressLevel, 1);

    /// <summary>The step name of a level: "L" and the level with at least three digits (L001, L1234).</summary>
    public static string LevelStepName(int level) => "L" + level.ToString("D3", CultureInfo.InvariantCulture);

    public void StartProgress() => StartProgress(StoredLevel);

    /// <summary>Starts measuring a level; the first level of an install first closes the "GameStart" step as a success.</summary>
    public void StartProgress(int level)
    {
        if (level < 1)
        {
            _log.Error(InvalidLevelMessage);
            return;
        }
        if (PlainPrefs.GetInt(GameStartKey) != 1)
        {
            PlainPrefs.SetInt(GameStartKey, 1);
            StopProgress(GameStartStepName, 1);
            PlainPrefs.Save();
        }
        StartProgress(LevelStepName(level));
    }

    /// <summary>Starts measuring the step <paramref name="stepName"/>.</summary>
    public void StartProgress(string stepName)
    {
        if (string.IsNullOrEmpty(stepName))
        {
            _log.Error("Step name can NOT be empty!", nameof(StartProgress));
            return;
        }
        var progress = new PlayerProgress(stepName);
        _log.Debug("Progress Started: " + stepName);
        AddProgressToNonFinalizedDictionary(progress);
    }

    public void PauseProgress() => PauseProgress(StoredLevel);

    public void PauseProgress(int level)
    {
        if (level < 1)
        {
            _log.Error(InvalidLevelMessage);
            return;
        }
        PauseProgress(LevelStepName(level));
    }

    public void PauseProgress(string stepName)
    {
        var progress = GetNonFinalizedProgress(stepName);
        if (progress is null)
        {
            _log.Error("Player progress with key " + stepName + " does NOT exist!", nameof(PauseProgress));
            return;
        }
        progress.Pause();
    }

    public void ResumeProgress() => ResumeProgress(StoredLevel);

    public void ResumeProgress(int level)
    {
        if (level < 1)
        {
            _log.Error(InvalidLevelMessage);
            return;
        }
        ResumeProgress(LevelStepName(level));
    }

    public void ResumeProgress(string stepName)
    {
        var progress = GetNonFinalizedProgress(stepName);
        if (progress is null)
        {
            _log.Error("Player progress with key " + stepName + " does NOT exist!", nameof(ResumeProgress));
            return;
        }
        progress.Resume();
    }

    /// <summary>Ends the attempt at the stored level: 1 succeeded, 0 failed, 2 failed but the stored level still advances.</summary>
    public void StopProgress(int status) => StopProgress(StoredLevel, status);

    /// <summary>Ends the attempt at <paramref name="level"/>: 1 succeeded, 0 failed, 2 failed but the stored level still advances.</summary>
    public void StopProgress(int level, int status)
    {
        if (status is < 0 or > 2)
        {
            _log.Error(InvalidStatusMessage);
            return;
        }
        if (level < 1)
        {
            _log.Error(InvalidLevelMessage);
            return;
        }
        StopProgress(LevelStepName(level), status);
    }

    /// <summary>Ends the attempt at <paramref name="stepName"/> and hands it on for delivery; status 1 is a success, any other a failure.</summary>
    public void StopProgress(string stepName, int status)
    {
        var progress = GetNonFinalizedProgress(stepName);
        if (progress is null)
        {
            _log.Error("Player progress with key " + stepName + " does NOT exist!", nameof(StopProgress));
            return;
        }
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", stepName, status));
        progress.stepCount = 1;
        progress.status = status == 1 ? 1 : 0;
        progress.SaveDuration();
        _nonFinalizedProgress.Remove(stepName);
        // Stored as finished before it leaves the stored running steps, so no moment exists in which it is in neither.
        SendProgress(progress);
        WriteNonFinalizedProgress();

        if (status is 1 or 2 && stepName.Contains('L', StringComparison.Ordinal))
        {
            PlainPrefs.SetInt(ProgressLevel, StoredLevel + 1);
            PlainPrefs.Save();
        }
    }

    /// <summary>Queues a finished record (stored at once): it waits while a send is under way, else it is aggregated and sent.</summary>
    public void SendProgress(PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var sending = IsSending;
        if (sending) _waitingList.Add(progress);
        else AddProgressToFinalizedDictionary(progress);
        SaveProgress();
        if (!sending) SendProgress();
    }

    /// <summary>Sends every finished record, unless a send is already under way.</summary>
    public void SendProgress()
    {
        if (_finalizedProgress.Count == 0)
        {
            _log.Error("PlayerProgressCollection is EMPTY", nameof(SendProgress));
            return;
        }
        SendProgress(FinalizedJson());
    }

    /// <summary>Sends <paramref name="json"/> (a <see cref="PlayerProgressCollection"/>'s JSON), unless a send is already under way.</summary>
    public void SendProgress(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (IsSending) return;
        CoroutineController.StartCoroutine(SendProgressRoutine(json), SendCoroutineKey);
    }

    /// <summary>One delivery attempt of <paramref name="json"/>, with its retry or final bookkeeping.</summary>
    public IEnumerator SendProgressRoutine(string json)
    {
        if (!QuoGm.IsInitialized)
        {
            _log.Error("QuoGm is NOT Initialized yet!");
            if (!_sendAfterInitializationRegistered)
            {
                _sendAfterInitializationRegistered = true;
                QuoGm.DoAfterInitialized(() =>
                {
                    _sendAfterInitializationRegistered = false;
                    SendProgress();
                });
            }
            SaveProgress();
            yield break;
        }
        if (!_trackProgress)
        {
            _log.Error("Player Progress is disabled in GM. Please enable it.");
            _waitingList.Clear();
            _finalizedProgress.Clear();
            _nonFinalizedProgress.Clear();
            DeleteProgress();
            yield break;
        }

        // Kept until the answer, so records of a send cut short by the end of the process are sent next time.
        SaveProgress();
        if (CoroutineController.IsCoroutineRunning(RetryCoroutineKey)) CoroutineController.StopCoroutine(RetryCoroutineKey);
        var delivery = Deliver(json);
        yield return new WaitUntil(() => delivery.IsCompleted);
        if (delivery.Exception is { } failed) GameEngine.ReportException(failed.InnerException ?? failed);
    }

    /// <summary>
    /// At quit, while the host's grace lasts: the send under way is let finish, and what is still stored (a send
    /// waiting for its first step or for a retry, records that waited) goes out at once.
    /// </summary>
    public void OnApplicationQuit()
    {
        if (!QuoGm.IsInitialized || !_trackProgress) return;
        if (_delivery is not { IsCompleted: false } && _finalizedProgress.Count == 0) return;
        GameEngine.Current.HoldQuit(DeliverAtQuit());
    }

    /// <summary>
    /// Lets go of every step and record held in memory and stops listening to the application, so that nothing is
    /// stored or sent any more (the stored preferences are about to be wiped).
    /// </summary>
    public void Forget()
    {
        QuoGmControllerBase.PauseStateChanged -= OnPauseStateChanged;
        QuoGmControllerBase.FocusStateChanged -= OnFocusStateChanged;
        QuoGmControllerBase.ApplicationQuit -= OnApplicationQuit;
        if (CoroutineController.IsCoroutineRunning(SendCoroutineKey)) CoroutineController.StopCoroutine(SendCoroutineKey);
        if (CoroutineController.IsCoroutineRunning(RetryCoroutineKey)) CoroutineController.StopCoroutine(RetryCoroutineKey);
        _waitingList.Clear();
        _nonFinalizedProgress = new();
        _finalizedProgress = new();
    }

    /// <summary>Pauses every running step; in persistent mode their seconds so far are stored first.</summary>
    public void PauseAllProgresses()
    {
        if (_persistentProgressEnabled) SaveNonFinalizedProgress();
        foreach (var progress in _nonFinalizedProgress.Values) progress.Pause();
    }

    public void ResumeAllProgresses()
    {
        foreach (var progress in _nonFinalizedProgress.Values) progress.Resume();
    }

    /// <summary>The finished records awaiting delivery, in dictionary order.</summary>
    public List<PlayerProgress> GetPlayerProgressList() => new(_finalizedProgress.Values);

    /// <summary>The running step <paramref name="stepName"/>, or null (logged) when there is none.</summary>
    public PlayerProgress? GetNonFinalizedProgress(string stepName)
    {
        if (stepName is not null && _nonFinalizedProgress.TryGetValue(stepName, out var progress)) return progress;
        _log.Error("Player progress with key " + stepName + " does NOT exist!", nameof(GetNonFinalizedProgress));
        return null;
    }

    /// <summary>Tracks a started step; a step already tracked keeps running (resumed in persistent mode).</summary>
    public void AddProgressToNonFinalizedDictionary(PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (!_nonFinalizedProgress.TryGetValue(progress.stepName, out var existing))
        {
            _nonFinalizedProgress.Add(progress.stepName, progress);
            WriteNonFinalizedProgress();
            return;
        }
        if (_persistentProgressEnabled)
        {
            existing.Resume();
            return;
        }
        _log.Error("Same progress with key: " + progress.stepName + "is ALREADY being tracked!");
    }

    /// <summary>Adds a finished record under its key, summing counts and seconds with one already there.</summary>
    public void AddProgressToFinalizedDictionary(PlayerProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        AddTo(_finalizedProgress, progress);
    }

    /// <summary>Stores every finished, undelivered record (those waiting on a send included) under "gmPlayerProgress".</summary>
    public void SaveProgress()
    {
        if (_finalizedProgress.Count == 0 && _waitingList.Count == 0)
        {
            PlainPrefs.DeleteKey(PlayerProgressKey);
        }
        else if (_waitingList.Count == 0)
        {
            PlainPrefs.SetString(PlayerProgressKey, JsonRecord.ToJson(_finalizedProgress));
        }
        else
        {
            var all = new SerializableDictionary<string, PlayerProgress>();
            foreach (var progress in _finalizedProgress.Values) AddTo(all, Copy(progress));
            foreach (var progress in _waitingList) AddTo(all, Copy(progress));
            PlainPrefs.SetString(PlayerProgressKey, JsonRecord.ToJson(all));
        }
        PlainPrefs.Save();
    }

    /// <summary>Adds the seconds measured so far to every running step and stores the steps under "gmNonFinalizedPlayerProgress".</summary>
    public void SaveNonFinalizedProgress()
    {
        foreach (var progress in _nonFinalizedProgress.Values)
        {
            var wasRunning = progress.IsRunning;
            progress.SaveDuration();
            if (wasRunning) progress.Resume();
        }
        PlainPrefs.SetString(NonFinalizedPlayerProgressKey, JsonRecord.ToJson(_nonFinalizedProgress));
        PlainPrefs.Save();
    }

    /// <summary>Deletes the stored records (the running ones too, in persistent mode).</summary>
    public void DeleteProgress()
    {
        PlainPrefs.DeleteKey(PlayerProgressKey);
        if (_persistentProgressEnabled) PlainPrefs.DeleteKey(NonFinalizedPlayerProgressKey);
        PlainPrefs.Save();
    }

    public void OnPauseStateChanged(bool paused)
    {
        if (paused) PauseAllProgresses();
        else ResumeAllProgresses();
    }

    public void OnFocusStateChanged(bool focused)
    {
        if (focused) ResumeAllProgresses();
        else PauseAllProgresses();
    }

    // Posts the records; the answer is handled on the main thread as soon as it is drained, with or without frames.
    private Task Deliver(string json)
    {
        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("progress", ToProgressArray(json));
        var engine = GameEngine.Current;
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updatePlayerProgress"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.PlayerProgressSeconds));
        _log.Debug("Sending UpdatePlayerProgress request");
        _delivery = Answer(request, engine);
        return _delivery;
    }

    private async Task Answer(HttpRequest request, GameEngine engine)
    {
        var result = await request;
        // An engine that ended while the request was out (a reset, a test's restart) leaves the stored records to the next run.
        if (!GameEngine.IsRunning || GameEngine.Current != engine) return;

        Dictionary<string, object?>? answer = null;
        QuoGmHelper.GetServerResult(result.Text, ref answer);
        var retryPending = false;
        if (answer is null || AsksForRetry(answer))
        {
            _log.Error(RejectedMessage(result));
            retryPending = true;
            CoroutineController.DoAfterGivenTime(RetryInterval, SendProgress, RetryCoroutineKey, overrideIfExists: true, ignoreTimeScale: true);
        }
        else
        {
            if (result.StatusCode != 200) _log.Error(RejectedMessage(result));
            _finalizedProgress.Clear();
        }

        foreach (var waiting in _waitingList)
        {
            _log.Debug("Adding Waiting Progress: " + waiting.Key + " to Finalized Dictionary");
            AddProgressToFinalizedDictionary(waiting);
        }
        _waitingList.Clear();
        SaveProgress();

        if (!retryPending && _finalizedProgress.Count > 0) CoroutineController.DoAfterFixedUpdate(SendProgress);
    }

    private async Task DeliverAtQuit()
    {
        if (_delivery is { IsCompleted: false } underWay) await underWay;
        if (_finalizedProgress.Count == 0) return;
        // No frame follows the quit, so neither a send waiting for its first step nor a retry would ever go out.
        if (CoroutineController.IsCoroutineRunning(SendCoroutineKey)) CoroutineController.StopCoroutine(SendCoroutineKey);
        if (CoroutineController.IsCoroutineRunning(RetryCoroutineKey)) CoroutineController.StopCoroutine(RetryCoroutineKey);
        SaveProgress();
        await Deliver(FinalizedJson());
    }

    // The collection of every finished record, in the record writer's form.
    private string FinalizedJson()
    {
        _collection.ProgressList = GetPlayerProgressList();
        return JsonRecord.ToJson(_collection);
    }

    private static void AddTo(SerializableDictionary<string, PlayerProgress> dictionary, PlayerProgress progress)
    {
        if (dictionary.TryGetValue(progress.Key, out var stored))
        {
            stored.stepCount += progress.stepCount;
            stored.stepDuration += progress.stepDuration;
            return;
        }
        dictionary.Add(progress.Key, progress);
    }

    private static PlayerProgress Copy(PlayerProgress progress) => new()
    {
        stepName = progress.stepName,
        stepCount = progress.stepCount,
        stepDuration = progress.stepDuration,
        status = progress.status,
    };

    // The collection's JSON without its wrapper: the bare array of records.
    private static string ToProgressArray(string json)
    {
        if (json.StartsWith(CollectionPrefix, StringComparison.Ordinal) && json.EndsWith('}'))
            return json[CollectionPrefix.Length..^1];
        var stripped = json.Replace("\"ProgressList\":", "", StringComparison.Ordinal);
        return stripped.Length >= 2 ? stripped[1..^1] : stripped;
    }

    // -1 is the server's "try again"; every other answer that could be read is final.
    private static bool AsksForRetry(Dictionary<string, object?> answer)
    {
        if (!answer.TryGetValue("ServerReturnCode", out var code)) return false;
        return code switch
        {
            long l => l == -1,
            double d => d == -1,
            string s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) && parsed == -1,
            _ => false,
        };
    }

    private static string RejectedMessage(HttpResult result) =>
        string.Format(CultureInfo.InvariantCulture, "UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}", result.StatusCode, result.Text);

    private SerializableDictionary<string, PlayerProgress>? ReadStored(string key)
    {
        var text = PlainPrefs.GetString(key);
        try
        {
            return JsonRecord.FromJson<SerializableDictionary<string, PlayerProgress>>(text);
        }
        catch (JsonRecordException e)
        {
            _log.Error($"Stored player progress under {key} can NOT be read and is dropped: {e.Message}\n{text}");
            return null;
        }
    }

    // In persistent mode the stored running steps follow every start and stop, so a step that ended is not restored.
    private void WriteNonFinalizedProgress()
    {
        if (!_persistentProgressEnabled || _restoring) return;
        PlainPrefs.SetString(NonFinalizedPlayerProgressKey, JsonRecord.ToJson(_nonFinalizedProgress));
        PlainPrefs.Save();
    }

    /// <summary>The records of one send, in the form the record writer stores.</summary>
    [Serializable]
    public sealed class PlayerProgressCollection
    {
        public List<PlayerProgress> ProgressList = new();
    }
}
