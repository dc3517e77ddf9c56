using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>
/// One running count of the purse label: where it started and the number it last wrote. Counts overlap (each coin
/// change starts its own), so each keeps its own state; a finished one goes back to its owner's free list.
/// </summary>
internal sealed class CoinCount
{
    private readonly Stack<CoinCount> _free;
    private readonly Func<int, string> _format;
    private TextLabel? _text;
    private int _from;
    private int _shown;

    public CoinCount(Stack<CoinCount> free, Func<int, string> format)
    {
        _free = free;
        _format = format;
        Getter = () => _from;
        Setter = Show;
        Finished = Release;
    }

    /// <summary>Reads the value the count starts from.</summary>
    public Func<int> Getter { get; }

    /// <summary>Writes a counted value to the label when it differs from the last one written.</summary>
    public Action<int> Setter { get; }

    /// <summary>Hands the count back for reuse; run when its tween dies.</summary>
    public Action Finished { get; }

    public void Begin(TextLabel? text, int from)
    {
        _text = text;
        _from = from;
        _shown = from;
    }

    private void Show(int value)
    {
        if (value == _shown || _text is null) return;
        _shown = value;
        _text.Text = _format(value);
    }

    private void Release()
    {
        _text = null;
        _free.Push(this);
    }
}
