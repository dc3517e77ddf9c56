using System.Collections;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Timing;
using Stallvik.Engine.UI;

namespace Delvane.FloatingPoint;

/// <summary>Shows a scientific number in a text label and counts it smoothly to new values.</summary>
public sealed class ScientificNumberAnimator : IDisposable
{
    private Routine? _updateRoutine;

    public ScientificNumberAnimator(TextLabel text, ScientificFloat value, ScientificFloatFormatter? formatter = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        Behaviour = text;
        SetText = s => text.Text = s;
        Value = value ?? throw new ArgumentNullException(nameof(value));
        SetFormat(formatter ?? DefaultFormatter);
    }

    /// <summary>Two decimals with the k, m, b, t suffixes.</summary>
    public static ScientificFloatFormatter DefaultFormatter { get; } = static v => v.Beautify(2);

    /// <summary>Raised when a count reaches its target, and on disposal.</summary>
    public event Action? UpdateComplete;

    /// <summary>The component whose frames run the counting routine.</summary>
    public Behaviour Behaviour { get; }

    public ScientificFloatFormatter Formatter { get; private set; } = DefaultFormatter;

    public Action<string> SetText { get; }

    public ScientificFloat Value { get; private set; }

    public ScientificFloat GetValue() => Value;

    /// <summary>Uses <paramref name="formatter"/> from now on and shows the value with it at once.</summary>
    public void SetFormat(ScientificFloatFormatter formatter)
    {
        Formatter = formatter ?? throw new ArgumentNullException(nameof(formatter));
        Show();
    }

    /// <summary>Counts from the shown value to <paramref name="to"/> over <paramref name="timer"/> seconds of game time.</summary>
    public void UpdateValue(ScientificFloat to, float timer, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(to);
        var difference = to - Value;
        void Once()
        {
            UpdateComplete -= Once;
            onComplete?.Invoke();
        }
        UpdateComplete += Once;
        _updateRoutine?.Stop();
        _updateRoutine = Behaviour.StartRoutine(Count(to, difference, timer));
    }

    public void Dispose() => UpdateComplete?.Invoke();

    private IEnumerator Count(ScientificFloat to, ScientificFloat difference, float total)
    {
        var remaining = total;
        while (remaining > 0f)
        {
            var step = Time.DeltaTime;
            remaining -= step;
            Value += difference * (ScientificFloat)(step / total);
            Show();
            yield return null;
        }
        Value.Prefix = to.Prefix;
        Value.Power = to.Power;
        Show();
        _updateRoutine = null;
        UpdateComplete?.Invoke();
    }

    private void Show() => SetText(Formatter(Value));
}
