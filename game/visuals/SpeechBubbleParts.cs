using Stallvik.Engine.Scene;
using Stallvik.Engine.UI;

namespace Game.Scripts.Visuals;

/// <summary>
/// The customer's speech bubble on its world-space canvas. TextParent and EmojiParent are meant to be turned with
/// their forward axis at the camera: their drawn children face back along that axis, so they read upright then.
/// </summary>
public sealed class SpeechBubbleParts
{
    /// <summary>The whole bubble.</summary>
    public required GameObject Content { get; init; }

    /// <summary>Holds the text box; scaled between zero and one to open and close it.</summary>
    public required Transform TextParent { get; init; }

    public required GameObject TextBox { get; init; }

    public required TextLabel TextField { get; init; }

    public required Transform EmojiParent { get; init; }

    /// <summary>One 3-D emoji face per emoji kind, by the kind's name (see <see cref="EmojiModel.Kinds"/>); each unit ball is scaled by the canvas (60 makes it 60 canvas units across).</summary>
    public required IReadOnlyDictionary<string, GameObject> Emojis { get; init; }

    public required GameObject CaseImageParent { get; init; }

    public required Image CaseImage { get; init; }
}
