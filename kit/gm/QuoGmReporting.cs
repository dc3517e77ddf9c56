/*
 * Turns each player attribute into a coroutine that checks its preconditions, posts one form and
 * judges the answer. The public Update methods only start these routines on the coroutine worker,
 * and a failed send starts again through the same method, so its checks are repeated. What has
 * been sent is remembered in QuoGm.Config, not in the instance. Sends need an initialized QuoGm:
 * the push token and advertising id wait for it, while attribution and the A/B test log an error
 * and end. Two events, an arriving advertising id and a changed authorization status, start the
 * advertising id send without a caller.
 */
using System.Collections;
using System.Globalization;
using QuovanCoroutine;
using QuovanGM.Models;
using QuovanGM.Models.UpdateSession;
using QuovanLog;
using QuovanUtils.Models;
using Stallvik.Engine;
using Stallvik.Engine.Net;
using Stallvik.Engine.Storage;

namespace QuovanGM;

/// <summary>
/// Sends the player attributes the tracker attaches to the player record (attribution result, push token, A/B test
/// assignment, advertising id), each once per install behind its stored already-sent flag (the A/B test on every
/// call), retrying every 10 s of real time until accepted. Owns the session reporter and forwards the ad calls to it.
/// </summary>
public sealed class QuoGmReporting
{
    /// <summary>
    /// Counted from the failed answer, not from the send: an attempt answered after 4 s is repeated
    /// about 14 s after it went out.
    /// </summary>
    private const float _retryInterval = 10f;
    private const string NotInitializedMessage = "Quovan GM is NOT initialized yet!";

    /// <summary>
    /// Static, so it does not belong to one reporter; an accepted answer replaces the dictionary
    /// whole rather than merging into it.
    /// </summary>
    private static Dictionary<string, object?>? _attributionResult;

    private readonly QuoLog _log = new("QuoGm", DebugLevels.Debug);
    private readonly QuoGmSessionReporting _sessionReporting;

    /// <summary>
    /// A static constructor runs before the first instance or static member is used, so the reset
    /// is registered before the field can hold an answer.
    /// </summary>
    static QuoGmReporting() => StaticState.Register(() => _attributionResult = null);

    public QuoGmReporting()
    {
        QuoGmConfig.AdvertisingIdReceived += OnAdvertisingIdReceived;
        // Only an undecided status can still bring the decision this handler waits for; with a
        // status already settled at construction nothing is subscribed.
        if (QuoGmIDFAController.IDFAAuthorizationStatus == IDFAAuthorizationStatus.NotDetermined)
            QuoGmIDFAController.AuthorizationStatusChanged += OnAuthorizationStatusChanged;
        _sessionReporting = new QuoGmSessionReporting();
    }

    /// <summary>The last accepted answer of the attribution endpoint; null until one arrived.</summary>
    public static IReadOnlyDictionary<string, object?>? AttributionResult => _attributionResult;

    /// <summary>The session and ad-revenue reporter.</summary>
    public QuoGmSessionReporting SessionReporting => _sessionReporting;

    /// <summary>
    /// Impressions with the same CollectionKey are merged by adding watch counts and revenue, then
    /// the whole collection is stored.
    /// </summary>
    public void SaveAdWatched(ImpressionData impressionData) => _sessionReporting.SaveAdWatched(impressionData);

    /// <summary>
    /// Raises the counter of the format and also stores an impression with count 1 and revenue 0;
    /// an unsupported format is logged and changes neither.
    /// </summary>
    public void SaveAdWatched(AdFormat adFormat) => _sessionReporting.SaveAdWatched(adFormat);

    /// <summary>
    /// Ignored unless legacy marketing is enabled. Fractions add up until the form is built, which
    /// truncates the sum: 0.4 and 0.7 are sent as 1.
    /// </summary>
    public void UpdateEstimatedAdRevenue(double revenue, AdFormat adFormat) => _sessionReporting.UpdateEstimatedAdRevenue(revenue, adFormat);

    /// <summary>Sends the stored conversion data once; the answer's references are stored.</summary>
    public void UpdatePlayerAttribution() => CoroutineWorker.Instance.Run(UpdatePlayerAttributionRoutine());

    /// <summary>Sends the push token once the client is initialized (the OneSignal id is only logged).</summary>
    public void UpdatePushToken(string pushToken, string oneSignalId)
    {
        _log.Debug(string.Format(CultureInfo.InvariantCulture, "Token: {0}, OneSignalId: {1}", pushToken, oneSignalId), nameof(UpdatePushToken));
        // Retries come back through this method too, so each of them passes the initialization
        // gate again.
        QuoGm.DoAfterInitialized(() => CoroutineWorker.Instance.Run(UpdatePushTokenRoutine(pushToken, oneSignalId)));
    }

    /// <summary>Sends an A/B test assignment (0 and 0 clear it); <paramref name="callback"/> hears whether the server took it.</summary>
    public void UpdateAbTestAttributes(int abTestId, int abTestGroup, Action<bool>? callback) =>
        CoroutineWorker.Instance.Run(UpdateAbTestAttributesCoroutine(abTestId, abTestGroup, callback));

    /// <summary>Sends the stored advertising id; <paramref name="skipAdvertisingIdUpdated"/> sends it even when already sent.</summary>
    public void UpdatePlayerAdvertisingId(bool skipAdvertisingIdUpdated) =>
        CoroutineWorker.Instance.Run(UpdateAdvertisingIdCoroutine(skipAdvertisingIdUpdated));

    /// <summary>A non-zero advertising id arrived: the first session reports it once the start-up gate is open.</summary>
    public void OnAdvertisingIdReceived()
    {
        QuoGmControllerBase.DoAfterInitialized(() =>
        {
            // A missing config fails the pattern as well and takes the skip branch.
            if (QuoGm.Config is { IsFirstSession: true }) UpdatePlayerAdvertisingId(false);
            else _log.Debug("Not First Session, Skip Advertiser Id Update");
        });
    }

    /// <summary>An authorization that turns <see cref="IDFAAuthorizationStatus.Authorized"/> resends the advertising id.</summary>
    public void OnAuthorizationStatusChanged(IDFAAuthorizationStatus status)
    {
        // Handles one change only: the handler is removed whatever the new status is, so later
        // changes start no send from here.
        QuoGmIDFAController.AuthorizationStatusChanged -= OnAuthorizationStatusChanged;
        // Passing true gets past the already-sent flag, which an earlier send may have set; an
        // empty or zero id still ends the routine.
        if (status == IDFAAuthorizationStatus.Authorized) UpdatePlayerAdvertisingId(true);
    }

    /// <summary>
    /// The three guards end the routine without scheduling a retry; only an unsuccessful answer
    /// does that.
    /// </summary>
    public IEnumerator UpdatePlayerAttributionRoutine()
    {
        const string Prefix = "UpdatePlayerAdjustAttributionRoutine";
        var config = QuoGm.Config;
        if (!QuoGm.IsInitialized || config is null)
        {
            _log.Error(NotInitializedMessage, Prefix);
            yield break;
        }
        var conversionData = config.ConversionData;
        if (string.IsNullOrEmpty(conversionData))
        {
            _log.Error("Conversion Data is EMPTY!");
            yield break;
        }
        if (config.IsAttributionUpdated)
        {
            _log.Error("Player Attribution data is ALREADY updated!");
            yield break;
        }

        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("conversionData", conversionData);
        _log.Debug("Sending UpdatePlayerAppsFlyerAttributes request");
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updatePlayerAppsFlyerAttributes"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.AttributeSeconds));
        // Suspends the routine until the request has finished; Result is read only after this
        // point.
        yield return request;

        var result = request.Result;
        Dictionary<string, object?>? answer = null;
        // Status 200 alone is not enough: the text must also yield an answer, otherwise the flag
        // stays unset and the failure path below runs.
        if (result.StatusCode == 200 && QuoGmHelper.GetServerResult(result.Text, ref answer) && answer is not null)
        {
            _attributionResult = answer;
            config.IsAttributionUpdated = true;
            // Each reference is written only when the answer holds it as a string. With a text
            // refSource and a null refCampaign, RefSource changes and RefCampaign keeps its stored
            // value.
            if (answer.TryGetValue("refSource", out var refSource) && refSource is string source) config.RefSource = source;
            if (answer.TryGetValue("refCampaign", out var refCampaign) && refCampaign is string campaign) config.RefCampaign = campaign;
            if (answer.TryGetValue("refAdGroup", out var refAdGroup) && refAdGroup is string adGroup) config.RefAdGroup = adGroup;
            if (answer.TryGetValue("refCreative", out var refCreative) && refCreative is string creative) config.RefCreative = creative;
            _log.Debug(string.Format(CultureInfo.InvariantCulture,
                "Player Attribution data is updated successfully:\nRefSource:{0}\nRefCampaign:{1}\nRefAdGroup:{2}\nRefCreative:{3}",
                config.RefSource, config.RefCampaign, config.RefAdGroup, config.RefCreative));
            yield break;
        }
        _log.Error(FailedMessage("UpdatePlayerAppsFlyerAttribution FAILED!", result));
        // A final refusal ends the retries but leaves the flag unset, so a later call can send
        // again.
        if (RefusedForGood(result)) yield break;
        CoroutineController.DoAfterGivenTime(_retryInterval, UpdatePlayerAttribution);
    }

    public IEnumerator UpdatePushTokenRoutine(string pushToken, string oneSignalId)
    {
        const string Prefix = "UpdatePushTokenRoutine";
        if (string.IsNullOrEmpty(pushToken))
        {
            _log.Error("Push token can NOT be empty");
            yield break;
        }
        var config = QuoGm.Config;
        // Checked before initialization, so a set flag is reported as such even then; a null
        // config fails the pattern and is caught by the next guard.
        if (config is { IsPushTokenSent: true })
        {
            _log.Error("PushToken is ALREADY updated!", Prefix);
            yield break;
        }
        if (!QuoGm.IsInitialized || config is null)
        {
            _log.Error(NotInitializedMessage, Prefix);
            yield break;
        }

        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("pushToken", pushToken);
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updatePlayerPushAttributes"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.AttributeSeconds));
        _log.Debug("Token: " + pushToken, Prefix);
        yield return request;

        var result = request.Result;
        Dictionary<string, object?>? answer = null;
        // The answer is parsed only to validate the response; its contents are not used, and null
        // is accepted here, unlike for attribution.
        if (result.StatusCode == 200 && QuoGmHelper.GetServerResult(result.Text, ref answer))
        {
            _log.Debug("Push Token is updated successfully");
            config.IsPushTokenSent = true;
            yield break;
        }
        _log.Error(FailedMessage("Push Attributes Update FAILED!", result));
        if (RefusedForGood(result)) yield break;
        // Repeats with the same token. If another send was accepted in the meantime, the stored
        // flag stops this one.
        CoroutineController.DoAfterGivenTime(_retryInterval, () => UpdatePushToken(pushToken, oneSignalId));
    }

    /// <summary>
    /// Makes a single attempt with no stored flag and no retry; the callback runs only after a
    /// response and leaves any repeat to the caller.
    /// </summary>
    public IEnumerator UpdateAbTestAttributesCoroutine(int abTestId, int abTestGroup, Action<bool>? callback)
    {
        if (!QuoGm.IsInitialized)
        {
            _log.Error(NotInitializedMessage, nameof(UpdateAbTestAttributesCoroutine));
            yield break;
        }
        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("abTestId", abTestId);
        form.Add("abTestGroup", abTestGroup);
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updatePlayerAbTestAttributes"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.AttributeSeconds));
        _log.Debug("Sending updatePlayerAbTestAttributes request");
        yield return request;

        // Judged by status and error alone; the response text is not parsed.
        var accepted = IsOk(request.Result);
        if (accepted) _log.Debug("AB Test Attributes is updated successfully");
        else _log.Error("AB Test update FAILED!");
        callback?.Invoke(accepted);
    }

    public IEnumerator UpdateAdvertisingIdCoroutine(bool skipAdvertisingIdUpdated)
    {
        const string Prefix = "ReportAdvertisingIdCoroutine";
        // The preference is the fallback both when there is no config yet and when the config
        // holds no id.
        var advertisingId = QuoGm.Config?.AdvertisingId ?? PlainPrefs.GetString(QuoGmConfig.AdvertisingIdKey, null);
        // Tested before initialization, so that a missing or zero id ends quietly and queues
        // nothing.
        if (string.IsNullOrEmpty(advertisingId) || advertisingId == QuoGmConfig.ZeroAdvertisingId) yield break;
        var config = QuoGm.Config;
        if (!QuoGm.IsInitialized || config is null)
        {
            _log.Error(NotInitializedMessage, Prefix);
            // Queues itself with the same argument, so a forced send stays forced after the wait.
            QuoGm.DoAfterInitialized(() => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
            yield break;
        }
        // With the flag set, a call with false ends here and a call with true sends again.
        if (!skipAdvertisingIdUpdated && config.IsAdvertisingIdUpdated)
        {
            _log.Info("Advertising Id is ALREADY Sent!");
            yield break;
        }

        var form = QuoGm.CreateRequest();
        form.Add("playerId", QuoGm.PlayerId);
        form.Add("advertiserId", advertisingId);
        var request = HttpForm.Post(QuoGm.EndpointUrl("/updatePlayerAdvertiserId"), form, QuoGmRequestTimeouts.Of(QuoGmRequestTimeouts.AttributeSeconds));
        _log.Debug("Sending updatePlayerAdvertiserId request");
        yield return request;

        if (IsOk(request.Result))
        {
            _log.Debug("Player Advertising Id is updated successfully");
            config.IsAdvertisingIdUpdated = true;
            yield break;
        }
        // Comes before the log line below, which announces a retry and must not appear when none
        // follows.
        if (RefusedForGood(request.Result)) yield break;
        _log.Error("Player Advertising Id could NOT be updated! Retrying...");
        // Hands the argument on: a forced resend finds the flag already set from an earlier send
        // and would stop at it with false.
        CoroutineController.DoAfterGivenTime(_retryInterval, () => UpdatePlayerAdvertisingId(skipAdvertisingIdUpdated));
    }

    private static bool IsOk(HttpResult result) => result.StatusCode == 200 && result.Error is null;

    /// <summary>
    /// Logs the refusal itself, so callers only have to end their routine on true; on false they go
    /// on to schedule the retry.
    /// </summary>
    private bool RefusedForGood(HttpResult result)
    {
        if (!QuoGmHelper.IsRefusedForGood(result)) return false;
        _log.Error(FailedMessage("The tracker cannot read this report; it is not sent again.", result));
        return true;
    }

    /// <summary>
    /// Invariant formatting keeps the text the same under any device culture; a null error or text
    /// prints as nothing.
    /// </summary>
    private static string FailedMessage(string title, HttpResult result) =>
        string.Format(CultureInfo.InvariantCulture, "{0}\nresponseCode: {1}\nerror: {2}\ntext: {3}", title, result.StatusCode, result.Error, result.Text);
}
