/*
 * Validates one posted tuning report and stores it under the form's game; every field is read and
 * range-checked before the single store call, so a refused report leaves nothing stored.
 */
using Stallvik.Tracker.Protocol;
using Stallvik.Tracker.Storage;

namespace Stallvik.Tracker.Endpoints;

/// <summary>"performance": a device's tuning result (no player id); the frame rates may be -1 when never measured.</summary>
internal static class PerformanceEndpoint
{
    public static TrackerAnswer Handle(TrackerRequest request, TrackerStore store)
    {
        var form = request.Form;
        var model = form.RequireString("deviceModel");
        var os = form.RequireString("deviceOs");
        var quality = form.RequireInt("qualitySetting");
        var initialFps = form.RequireInt("initialFps");
        var finalFps = form.RequireInt("finalFps");
        if (quality is < 1 or > 10) throw TrackerRejection.Malformed("The field \"qualitySetting\" must be from 1 to 10.");
        // -1 and 0 both pass and -2 is refused; either rate may be unmeasured on its own.
        if (initialFps < -1 || finalFps < -1) throw TrackerRejection.Malformed("Frame rates must be -1 (not measured) or more.");
        store.AddPerformance(request.Game.GameId, model, os, quality, initialFps, finalFps);
        return TrackerAnswer.Empty(null);
    }
}
