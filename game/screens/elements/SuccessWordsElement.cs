using System.Numerics;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Elements;

/// <summary>A praise word that pops up, holds for a second and shrinks away.</summary>
public sealed class SuccessWordsElement : Behaviour
{
    /// <summary>Seconds of the pop-in and of the shrink-away.</summary>
    public const float PopSeconds = 0.5f;

    /// <summary>Seconds the word stays at full size.</summary>
    public const float HoldSeconds = 1f;

    private static readonly QuoLog Log = new(nameof(SuccessWordsElement), DebugLevels.Warning);

    private TextLabel? _successWord;
    private List<string> _successWords = new() { "Great", "Excellent", "Perfect", "Amazing", "VeryGood" };
    private Tween? _successWordTween;

    /// <summary>The label that shows the word (scene content).</summary>
    public TextLabel? SuccessWord { get => _successWord; set => _successWord = value; }

    /// <summary>The words to choose from (scene content; the defaults are the game's praise words).</summary>
    public List<string> SuccessWords
    {
        get => _successWords;
        set => _successWords = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void Start()
    {
        if (_successWord.IsAlive()) _successWord.GameObject.SetActive(false);
    }

    /// <summary>
    /// Shows a word chosen at random: it grows in (then <paramref name="onStartAction"/> runs as the growth
    /// starts), holds, shrinks away, and <paramref name="onCompleteAction"/> runs as the label hides.
    /// </summary>
    public void ShootRandomWord(Action? onStartAction, Action? onCompleteAction)
    {
        var label = _successWord;
        if (!label.IsAlive())
        {
            Log.Error("There is no label to show a praise word in.");
            return;
        }
        if (_successWords.Count == 0)
        {
            Log.Error("There are no praise words to choose from.");
            return;
        }
        label.Text = _successWords[GameRandom.Range(0, _successWords.Count)];
        var word = label.Transform;
        word.LocalScale = Vector3.Zero;
        label.GameObject.SetActive(true);

        _successWordTween?.Kill();
        Tweens.Kill(label);
        Tweens.Kill(word);
        Tweens.Kill(label.GameObject);

        word.TweenScale(1f, PopSeconds)
            .SetEase(Ease.OutBack)
            .OnStart(onStartAction)
            .OnComplete(() =>
            {
                _successWordTween = word.TweenScale(0f, PopSeconds)
                    .SetEase(Ease.InBack)
                    .SetDelay(HoldSeconds)
                    .OnComplete(() =>
                    {
                        onCompleteAction?.Invoke();
                        label.GameObject.SetActive(false);
                    });
            });
    }
}
