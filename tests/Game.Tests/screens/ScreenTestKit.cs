using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Stallvik.Game.Tests.Screens;

/// <summary>Scene pieces for the screen tests. The headless screen is 1080 x 1920, the UI reference size, so reference units are pixels.</summary>
internal static class ScreenTestKit
{
    public const double Frame = 1.0 / 60.0;

    public static Canvas Canvas(string name = "Canvas")
    {
        var go = GameObject.Create<RectTransform>(name);
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var rt = (RectTransform)GameObject.Create<RectTransform>(name, parent).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    /// <summary>Seconds of game time since the engine started.</summary>
    public static double Now => Time.GameTime;

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>The screen rectangle's corners of <paramref name="rect"/> (screen canvases: world units are pixels).</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
