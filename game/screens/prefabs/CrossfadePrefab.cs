using Game.Art;
using Game.Scripts.Views.Transitions;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Prefabs;

/// <summary>The crossfade: its own overlay canvas above the screens, holding a full-screen ink-coloured image that blocks taps while shown.</summary>
public static class CrossfadePrefab
{
    /// <summary>Above the panel, popup and overlay canvases.</summary>
    public const int SortingOrder = 900;

    public const float FadeInSeconds = 0.35f;

    public const float FadeOutSeconds = 0.45f;

    /// <summary>The covering colour.</summary>
    public static readonly Color CoverColor = ColorTools.Hex("#2b2547");

    public static Prefab Prefab { get; } = new("Crossfade", Build);

    /// <summary>Builds the canvas with the overlay below it (the overlay hides itself until the first transition); returns the canvas object.</summary>
    public static GameObject Build()
    {
        var canvas = Ui.ScreenCanvas(null, "CrossfadeCanvas", SortingOrder);
        var overlay = Ui.Stretched(canvas, "Crossfade");
        overlay.Solid(CoverColor).CatchPointer();
        var crossfade = overlay.GameObject.AddComponent<CrossfadeBehaviour>();
        crossfade.CrossfadeIn = FadeInSeconds;
        crossfade.CrossfadeOut = FadeOutSeconds;
        return canvas.GameObject;
    }
}
