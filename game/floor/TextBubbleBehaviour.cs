using System.Numerics;
using Game.Scripts.Models;
using Stallvik.Engine.Cameras;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;
using Stallvik.Engine.UI;

namespace Game.Scripts.Behaviours;

/// <summary>
/// The speech bubble above a customer: a typed text, a counter-kind picture or an emoji, one at a time. The text box
/// and emoji keep facing the camera.
/// </summary>
public sealed class TextBubbleBehaviour : Behaviour
{
    /// <summary>Seconds of game time the typing of a text takes.</summary>
    public const float TypingSeconds = 0.5f;

    /// <summary>Scale of a shown 3-D emoji.</summary>
    public const float Emoji3DScale = 60f;

    [SerializeField] private GameObject? _content;
    [SerializeField] private Transform? _textParent;
    [SerializeField] private GameObject? _textBox;
    [SerializeField] private TextLabel? _textField;
    [SerializeField] private GameObject? _emojiParent;
    [SerializeField] private Emoji3DTypes _emojis3D = new();
    [SerializeField] private EmojiTypes _emojis = new();
    [SerializeField] private GameObject? _caseImageParent;
    [SerializeField] private Image? _caseImage;
    [SerializeField] private CaseImagesContainer? _caseImages;
    [SerializeField] private bool _emoji3DEnabled = true;

    private Camera? _camera;
    private bool _isInitialized;
    private Routine _typing;

    /// <summary>Scene data: the whole bubble.</summary>
    public GameObject? Content { get => _content; set => _content = value; }

    /// <summary>Scene data: the part scaled between zero and one to open and close the text.</summary>
    public Transform? TextParent { get => _textParent; set => _textParent = value; }

    /// <summary>Scene data: the text box object.</summary>
    public GameObject? TextBox { get => _textBox; set => _textBox = value; }

    /// <summary>Scene data: the typed text.</summary>
    public TextLabel? TextField { get => _textField; set => _textField = value; }

    /// <summary>Scene data: the object holding the emoji.</summary>
    public GameObject? EmojiParent { get => _emojiParent; set => _emojiParent = value; }

    /// <summary>Scene data: 3-D emoji objects by type.</summary>
    public Emoji3DTypes Emojis3D { get => _emojis3D; set => _emojis3D = value ?? new Emoji3DTypes(); }

    /// <summary>Scene data: particle emoji by type, used when <see cref="Emoji3DEnabled"/> is false.</summary>
    public EmojiTypes Emojis { get => _emojis; set => _emojis = value ?? new EmojiTypes(); }

    /// <summary>Scene data: the object holding the counter-kind picture.</summary>
    public GameObject? CaseImageParent { get => _caseImageParent; set => _caseImageParent = value; }

    /// <summary>Scene data: the counter-kind picture.</summary>
    public Image? CaseImage { get => _caseImage; set => _caseImage = value; }

    /// <summary>Scene data: the pictures by customer kind.</summary>
    public CaseImagesContainer? CaseImages { get => _caseImages; set => _caseImages = value; }

    /// <summary>Scene data: 3-D emoji instead of particle emoji; true unless set.</summary>
    public bool Emoji3DEnabled { get => _emoji3DEnabled; set => _emoji3DEnabled = value; }

    public bool IsInitialized => _isInitialized;

    public void Initialize()
    {
        _camera = Camera.Main;
        _isInitialized = true;
        if (_textParent is not null) _textParent.LocalScale = Vector3.Zero;
        Toggle(false);
        foreach (var emoji in _emojis3D.Values)
            if (emoji is not null) emoji.Transform.LocalScale = Vector3.Zero;
    }

    public void Dispose()
    {
        _isInitialized = false;
        StopTyping();
        if (_textParent is not null) Tweens.Kill(_textParent);
    }

    public void Toggle(bool toggle) => _content?.SetActive(toggle);

    /// <summary>Opens (scale one) or closes (scale zero) the text box in 0.2 s.</summary>
    public void ToggleTextBox(bool toggle)
    {
        if (_textParent is null) return;
        Tweens.Kill(_textParent);
        _textParent.TweenScale(toggle ? 1f : 0f, 0.2f);
    }

    public void ToggleEmojiField(bool toggle) => _emojiParent?.SetActive(toggle);

    public void ToggleCaseImageField(bool toggle) => _caseImageParent?.SetActive(toggle);

    /// <summary>Closes the bubble, whatever it shows.</summary>
    public void Hide()
    {
        Toggle(false);
        ToggleTextBox(false);
        ToggleEmojiField(false);
        ToggleCaseImageField(false);
    }

    /// <summary>Types <paramref name="text"/> into the bubble; an empty text closes it. <paramref name="delay"/> is not used.</summary>
    public void Activate(string text, float delay)
    {
        if (!_isInitialized) return;
        if (string.IsNullOrEmpty(text))
        {
            Hide();
            return;
        }
        _textBox?.SetActive(true);
        Toggle(true);
        ToggleTextBox(true);
        ToggleEmojiField(false);
        ToggleCaseImageField(false);
        if (_textField is not null) _textField.Text = "";
        StopTyping();
        if (IsActiveAndEnabled) _typing = StartRoutine(SetTextRoutine(text, TypingSeconds));
        else if (_textField is not null) _textField.Text = text;
    }

    /// <summary>Shows an emoji; <see cref="EmojiType.None"/> closes the bubble.</summary>
    public void Activate(EmojiType emojiType)
    {
        if (!_isInitialized) return;
        if (emojiType == EmojiType.None)
        {
            Hide();
            return;
        }
        Toggle(true);
        ToggleEmojiField(true);
        ToggleTextBox(false);
        ToggleCaseImageField(false);
        if (_emoji3DEnabled)
        {
            if (!_emojis3D.TryGetValue(emojiType, out var emoji) || emoji is null) return;
            var t = emoji.Transform;
            Tweens.Kill(t);
            // Grows, shakes its head, shrinks away.
            t.TweenScale(Emoji3DScale, 0.5f).OnComplete(t, static grown =>
                grown.TweenShakeRotation(1f, 90f, 10, 90f, false, true).OnComplete(grown, static shaken => shaken.TweenScale(0f, 0.5f)));
        }
        else if (_emojis.TryGetValue(emojiType, out var effect) && effect is not null)
        {
            if (effect.IsPlaying) effect.Stop(true);
            effect.Play(true);
        }
    }

    /// <summary>Shows the picture of the counter kind a customer needs; <see cref="CustomerType.Normal"/> closes the bubble.</summary>
    public void Activate(CustomerType customerType)
    {
        if (!_isInitialized) return;
        if (customerType == CustomerType.Normal)
        {
            Hide();
            return;
        }
        Toggle(true);
        ToggleCaseImageField(true);
        ToggleEmojiField(false);
        ToggleTextBox(false);
        if (_caseImage is not null) _caseImage.Sprite = _caseImages?.GetImage(customerType);
    }

    /// <summary>Shows <paramref name="text"/> one character at a time, the whole within <paramref name="duration"/> seconds of game time.</summary>
    public async Routine SetTextRoutine(string text, float duration)
    {
        var step = duration / text.Length;
        for (var i = 1; i <= text.Length; i++)
        {
            if (_textField is not null) _textField.Text = text[..i];
            await Wait.Seconds(step);
        }
    }

    protected override void Update()
    {
        if (!_isInitialized) return;
        if (!_camera.IsAlive()) _camera = Camera.Main;
        if (_camera is null) return;
        var eye = _camera.Transform.Position;
        if (_textParent is not null) _textParent.LookAt(eye);
        if (_emoji3DEnabled && _emojiParent is not null) _emojiParent.Transform.LookAt(eye);
    }

    private void StopTyping() => StopRoutine(_typing);
}
