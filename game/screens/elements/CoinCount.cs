using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// One running count of the purse label: where it started and the number it last wrote. Counts overlap (each coin
/// change starts its own), so each keeps its own state, and each writes the label only when its own number moves.
/// </summary>
internal sealed class CoinCount
{
    private readonly TextLabel? _text;
    private readonly PurseTextCache _texts;
    private int _shown;

    public CoinCount(TextLabel? text, int from, PurseTextCache texts)
    {
        _text = text;
        _texts = texts;
        From = from;
        _shown = from;
    }

    /// <summary>The value the count starts from.</summary>
    public int From { get; }

    /// <summary>Writes a counted value to the label when it differs from the last one this count wrote.</summary>
    public void Show(int value)
    {
        if (value == _shown || _text is null) return;
        _shown = value;
        _text.Text = _texts.Get(value);
    }
}
