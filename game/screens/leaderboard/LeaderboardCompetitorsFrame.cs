using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>
/// The strip of leaderboard rows around the player. While the player's row grows and counts its place down, the
/// other rows slide down and wrap to the top with new names, so the player seems to overtake them.
/// </summary>
public sealed class LeaderboardCompetitorsFrame : Behaviour
{
    public const float CompetitorElementScaleAmount = 1.1f;

    /// <summary>Seconds of the player row's grow and shrink.</summary>
    public const float CompetitorElementScaleTime = 0.5f;

    public const float CompetitorElementHeight = 47f;
    public const float GapBetweenCompetitorElements = 8.5f;

    /// <summary>The distance between two rows' centres: height plus gap.</summary>
    public const float OneUnitMovementAmount = 55.5f;

    /// <summary>Half the height of the wrap-around strip: rows wrap from -this to +this.</summary>
    public const float BottomToTopTransferringGap = 138.75f;

    public const int CompetitorElementCountAboveTheFirstPosition = 1;

    // The lowest row index the player may take is the number of rows kept above place 1.
    private const int MinimumRowCount = CompetitorElementCountAboveTheFirstPosition + 2;

    [SerializeField] private LeaderboardDatabase? _database;
    [SerializeField] private LeaderboardCompetitorElement[] _competitorElements = [];

    private LeaderboardCompetitorElement? _playerElement;
    private float _reorderingTime;
    private int _progressAmount;
    private int _playerNewPosition;
    private int _playerArrayPosition;
    private bool _subscribed;
    private Sequence? _sequence;
    private LeaderboardCompetitorElement? _namingRow;

    /// <summary>Raised when the player's row has shrunk back after a climb.</summary>
    public event Action? OrderingCompleted;

    /// <summary>How far every competitor row slides for the current climb, in strip units.</summary>
    public float MovementAmount => _competitorElements.Length == 0 ? 0f : _progressAmount * (2f * BottomToTopTransferringGap) / _competitorElements.Length;

    public IReadOnlyList<LeaderboardCompetitorElement> CompetitorElements => _competitorElements;

    public LeaderboardCompetitorElement? PlayerElement => _playerElement;

    /// <summary>Seconds the rows slide and the player's place counts.</summary>
    public float ReorderingTime => _reorderingTime;

    public int ProgressAmount => _progressAmount;

    public int PlayerNewPosition => _playerNewPosition;

    public int PlayerArrayPosition => _playerArrayPosition;

    /// <summary>True while a climb plays.</summary>
    public bool IsReordering => _sequence is { IsActive: true };

    public LeaderboardDatabase? Database => _database;

    /// <summary>Sets the scene references; the builder calls it before the frame wakes.</summary>
    internal void Assign(LeaderboardDatabase database, IReadOnlyList<LeaderboardCompetitorElement> rows)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count < MinimumRowCount)
            throw new ArgumentException($"The leaderboard strip needs at least {MinimumRowCount} rows, not {rows.Count}.", nameof(rows));
        _database = database;
        _competitorElements = rows.ToArray();
    }

    protected override void Awake() => Subscribe();

    protected override void OnDestroy()
    {
        _sequence?.Kill();
        if (!_subscribed) return;
        foreach (var row in _competitorElements) row.SentToTop -= OnCompetitorElementSentToTop;
        _subscribed = false;
    }

    /// <summary>Sets the climb's timing and size, then lays the rows out around the player's current place.</summary>
    public void UpdateProgress(int position, float movementTime, int progressAmount)
    {
        _reorderingTime = movementTime;
        _progressAmount = progressAmount;
        SetCompetitors(position, progressAmount);
    }

    /// <summary>
    /// Lays the rows out: the player's row shows <paramref name="playerCurrentPosition"/>, the rows above the places
    /// just before it and the rows below those just after.
    /// </summary>
    public void SetCompetitors(int playerCurrentPosition, int progressAmount)
    {
        Subscribe();
        _playerNewPosition = playerCurrentPosition - progressAmount;
        _playerArrayPosition = Math.Clamp(_playerNewPosition, CompetitorElementCountAboveTheFirstPosition + 1, CompetitorElementCountAboveTheFirstPosition + 2) - 1;
        for (var i = 0; i < _competitorElements.Length; i++)
        {
            var row = _competitorElements[i];
            var isPlayer = i == _playerArrayPosition;
            if (isPlayer)
            {
                _playerElement = row;
                row.Transform.SetAsLastSibling(); // drawn over the rows it overtakes
            }
            row.SetIsPlayer(isPlayer);
            row.SetOuterFrame(_playerNewPosition == 1);
            row.SetData(NameFor(row, isPlayer), playerCurrentPosition + i - _playerArrayPosition, _database?.GetFlag(isPlayer));
        }
    }

    /// <summary>Plays the climb: the player's row grows, the rows slide, the row shrinks; then <paramref name="onSequenceCompleted"/>.</summary>
    public void ReorderCompetitors(Action? onSequenceCompleted)
    {
        var player = _playerElement;
        if (player is null)
        {
            onSequenceCompleted?.Invoke();
            return;
        }
        _sequence?.Kill();
        var rowTransform = player.Transform;
        var sequence = Tween.Sequence().SetTarget(this);
        sequence.Append(rowTransform.TweenScale(new Vector3(CompetitorElementScaleAmount), CompetitorElementScaleTime)
            .SetEase(Ease.Linear)
            .OnComplete(StartSliding));
        sequence.Append(rowTransform.TweenScale(Vector3.One, CompetitorElementScaleTime)
            .SetEase(Ease.Linear)
            .SetDelay(_reorderingTime)
            .OnComplete(() =>
            {
                OrderingCompleted?.Invoke();
                player.SetElementMask(true);
            }));
        sequence.OnComplete(() =>
        {
            _sequence = null;
            onSequenceCompleted?.Invoke();
        });
        _sequence = sequence;
    }

    /// <summary>A wrapped row becomes a new competitor, one strip length higher up the table.</summary>
    public void OnCompetitorElementSentToTop(LeaderboardCompetitorElement row)
    {
        ArgumentNullException.ThrowIfNull(row);
        row.SetData(NameFor(row, row.IsPlayer), row.Position - _competitorElements.Length, _database?.GetFlag(row.IsPlayer));
    }

    /// <summary>1 for the rows the player overtakes once more than the others in this climb, else 0.</summary>
    public int GetCompetitorCycleMarginToPlayer(int index)
    {
        var n = _competitorElements.Length;
        if (n == 0) return 0;
        var distance = _playerArrayPosition - index;
        if (distance < 0) distance += n;
        var remainder = _progressAmount % n;
        return distance <= remainder ? 1 : 0;
    }

    /// <summary>Stops a climb and puts every row back where it woke.</summary>
    public void Reset()
    {
        _sequence?.Kill();
        _sequence = null;
        foreach (var row in _competitorElements)
        {
            row.Reset();
            row.Transform.LocalScale = Vector3.One;
        }
    }

    private void StartSliding()
    {
        _playerElement?.UpdatePosition(_playerNewPosition, _reorderingTime);
        for (var i = 0; i < _competitorElements.Length; i++)
        {
            var row = _competitorElements[i];
            if (row == _playerElement) continue;
            var margin = GetCompetitorCycleMarginToPlayer(i);
            row.Position += margin;
            row.StartMoving(MovementAmount + margin * OneUnitMovementAmount, _reorderingTime, -BottomToTopTransferringGap, BottomToTopTransferringGap);
        }
    }

    // Rows on show at once carry different names where the list allows.
    private string NameFor(LeaderboardCompetitorElement row, bool isPlayer)
    {
        if (_database is null) return "";
        _namingRow = row;
        return _database.GetName(isPlayer, IsNameFree);
    }

    private bool IsNameFree(string name)
    {
        foreach (var other in _competitorElements)
            if (other != _namingRow && other.PlayerNameText is { } text && string.Equals(text.Text, name, StringComparison.Ordinal)) return false;
        return true;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        foreach (var row in _competitorElements) row.SentToTop += OnCompetitorElementSentToTop;
        _subscribed = true;
    }
}
