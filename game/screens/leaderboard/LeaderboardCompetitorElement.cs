using System.Globalization;
using System.Numerics;
using Stallvik.Engine.Maths;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>
/// One row of the leaderboard strip: place, flag and name. The strip places it while the player climbs: a
/// competitor row slides down and wraps round to the top, the player's row stays and counts its place down.
/// </summary>
public sealed class LeaderboardCompetitorElement : Behaviour
{
    [SerializeField] private TextLabel? _playerNameText;
    [SerializeField] private TextLabel? _playerPositionText;
    [SerializeField] private Image? _background;
    [SerializeField] private Image? _outerFrame;
    [SerializeField] private Image? _countryFlag;
    [SerializeField] private Sprite? _outerFrameForFirstPosition;
    [SerializeField] private Sprite? _outerFrameForNonFirstPosition;
    [SerializeField] private RowColors _colors = RowColors.Plain;
    [SerializeField] private CanvasGroup? _contentGroup;

    private RectTransform? _selfRectTransform;
    private Vector2 _initialAnchorPosition;
    private bool _hasInitialPosition;
    private bool _isMoving;
    private float _visibility = 1f;
    private int _shownPosition = int.MinValue;

    /// <summary>The place this row stands for.</summary>
    public int Position { get; set; }

    public bool IsPlayer { get; private set; }

    public bool IsMoving => _isMoving;

    public RectTransform SelfRectTransform => _selfRectTransform ??= (RectTransform)Transform;

    /// <summary>The anchored position the row had when it woke; <see cref="Reset"/> returns it there.</summary>
    public Vector2 InitialAnchorPosition => _initialAnchorPosition;

    public TextLabel? PlayerNameText => _playerNameText;

    public TextLabel? PlayerPositionText => _playerPositionText;

    public Image? CountryFlag => _countryFlag;

    public Image? OuterFrame => _outerFrame;

    public Image? Background => _background;

    /// <summary>Sets the scene references; the builder calls it before the row wakes.</summary>
    internal void Assign(RowParts parts)
    {
        _playerNameText = parts.NameText;
        _playerPositionText = parts.PositionText;
        _background = parts.Background;
        _outerFrame = parts.OuterFrame;
        _countryFlag = parts.Flag;
        _outerFrameForFirstPosition = parts.FrameForFirstPosition;
        _outerFrameForNonFirstPosition = parts.FrameForNonFirstPosition;
        _colors = parts.Colors;
        _contentGroup = parts.ContentGroup;
    }

    protected override void Awake()
    {
        _selfRectTransform = (RectTransform)Transform;
        _initialAnchorPosition = _selfRectTransform.AnchoredPosition;
        _hasInitialPosition = true;
    }

    /// <summary>Shows a competitor: <paramref name="name"/>, place "#<paramref name="position"/>" and its flag.</summary>
    public void SetData(string name, int position, Sprite? flag)
    {
        Position = position;
        if (_playerNameText is not null) _playerNameText.Text = name;
        if (_countryFlag is not null)
        {
            _countryFlag.Sprite = flag;
            _countryFlag.Enabled = flag is not null;
        }
        RefreshPosition();
    }

    /// <summary>Makes the frame and background clipped by the strip's mask (true) or drawn over it (false).</summary>
    public void SetElementMask(bool isOpen)
    {
        if (_outerFrame is not null) _outerFrame.Maskable = isOpen;
        if (_background is not null) _background.Maskable = isOpen;
    }

    public void SetIsPlayer(bool isPlayer)
    {
        SetElementMask(!isPlayer);
        IsPlayer = isPlayer;
        if (_background is not null) _background.Color = isPlayer ? _colors.PlayerBackground : _colors.Background;
        var text = isPlayer ? _colors.PlayerText : _colors.Text;
        if (_playerNameText is not null)
        {
            _playerNameText.Color = text;
            _playerNameText.FontStyle = isPlayer ? FontStyle.Bold : FontStyle.Normal;
        }
        if (_playerPositionText is not null) _playerPositionText.Color = text;
    }

    /// <summary>Shows the player's frame (gold at place 1); competitor rows have none.</summary>
    public void SetOuterFrame(bool isFirstPosition)
    {
        if (_outerFrame is null) return;
        if (!IsPlayer)
        {
            _outerFrame.GameObject.SetActive(false);
            return;
        }
        _outerFrame.GameObject.SetActive(true);
        _outerFrame.Sprite = isFirstPosition ? _outerFrameForFirstPosition : _outerFrameForNonFirstPosition;
        _outerFrame.Color = isFirstPosition ? _colors.FirstPositionFrame : _colors.Frame;
    }

    /// <summary>Shows the row at <paramref name="y"/> in the strip, scaled and faded by <paramref name="visibility"/> (0 to 1).</summary>
    internal void Place(float y, float visibility)
    {
        SelfRectTransform.AnchoredPosition = new Vector2(0f, y);
        if (!IsPlayer) Transform.LocalScale = new Vector3(visibility);
        _visibility = visibility;
        RefreshPosition();
    }

    /// <summary>Shows the place <paramref name="position"/>.</summary>
    internal void ShowPosition(int position)
    {
        Position = position;
        RefreshPosition();
    }

    /// <summary>While moving the row is drawn over the strip's mask; it is clipped again when it stops.</summary>
    internal void SetMoving(bool isMoving)
    {
        if (_isMoving == isMoving) return;
        _isMoving = isMoving;
        if (!isMoving) SetElementMask(true);
    }

    /// <summary>Stops any slide or count and puts the row back where it woke.</summary>
    public void Reset()
    {
        _isMoving = false;
        _visibility = 1f;
        if (_hasInitialPosition) SelfRectTransform.AnchoredPosition = _initialAnchorPosition;
        RefreshPosition();
    }

    // Places above the first do not exist: such a row stays in the strip's cycle but shows nothing.
    private void RefreshPosition()
    {
        if (_contentGroup is not null) _contentGroup.Alpha = Position >= 1 ? _visibility : 0f;
        if (_playerPositionText is null || _shownPosition == Position) return;
        _shownPosition = Position;
        _playerPositionText.Text = "#" + Position.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The pieces of a row, for the builder.</summary>
    internal sealed record RowParts(
        TextLabel? NameText,
        TextLabel? PositionText,
        Image? Background,
        Image? OuterFrame,
        Image? Flag,
        Sprite? FrameForFirstPosition,
        Sprite? FrameForNonFirstPosition,
        RowColors Colors,
        CanvasGroup? ContentGroup);

    /// <summary>The colours of a competitor's row and of the player's highlighted one.</summary>
    internal readonly record struct RowColors(Color Background, Color Text, Color PlayerBackground, Color PlayerText, Color Frame, Color FirstPositionFrame)
    {
        public static RowColors Plain => new(Color.White, Color.Black, Color.White, Color.Black, Color.White, Color.White);
    }
}
