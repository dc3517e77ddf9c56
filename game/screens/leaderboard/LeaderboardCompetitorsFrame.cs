using System.Numerics;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>
/// The strip of leaderboard rows around the player. While the player's row grows and counts its place down, the
/// other rows slide down behind it and wrap to the top with new competitors, so the player seems to overtake them.
/// One scroll value drives every row: a row changes its place only as it passes under the player, so the places on
/// show are always distinct and consecutive, and rows shrink and fade near the strip's edges rather than being cut.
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

    /// <summary>Rows on show when the strip is at rest; the strip has one more row beyond each end, out of sight.</summary>
    public const int ShownRowCount = 5;

    /// <summary>Half the height of the strip: rows beyond it are out of sight, and wrap round out there.</summary>
    public const float StripHalfHeight = (ShownRowCount + 1) / 2f * OneUnitMovementAmount;

    private const int MinimumRowCount = ShownRowCount + 2;

    [SerializeField] private LeaderboardDatabase? _database;
    [SerializeField] private LeaderboardCompetitorElement[] _competitorElements = [];

    private LeaderboardCompetitorElement? _playerElement;
    private float _reorderingTime;
    private int _progressAmount;
    private int _playerOldPosition;
    private int _playerNewPosition;
    private int _playerArrayPosition;
    private Sequence? _sequence;
    private LeaderboardCompetitorElement? _namingRow;
    private Func<string, bool>? _isNameFree;

    // Each competitor row's place in the cycle of competitors, in units below the player's slot; the player's row
    // leaves a gap of one unit that a passing row crosses at double speed, hidden behind the player.
    private int[] _cycleIndex = [];
    private bool _isSliding;
    private float _slideElapsed;

    /// <summary>Raised when the player's row has shrunk back after a climb.</summary>
    public event Action? OrderingCompleted;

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
        _cycleIndex = new int[rows.Count];
    }

    protected override void OnDestroy() => _sequence?.Kill();

    protected override void Update()
    {
        if (!_isSliding) return;
        _slideElapsed += Time.DeltaTime;
        var done = _reorderingTime <= 0f || _slideElapsed >= _reorderingTime;
        LayOut(done ? _progressAmount : _progressAmount * _slideElapsed / _reorderingTime);
        if (!done) return;
        _isSliding = false;
        foreach (var row in _competitorElements) row.SetMoving(false);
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
    /// just before it and the rows below those just after. The player's row is placed so that, after the climb, no
    /// row stands for a place above the first: at the top when the climb ends at place 1.
    /// </summary>
    public void SetCompetitors(int playerCurrentPosition, int progressAmount)
    {
        StopSliding();
        var n = _competitorElements.Length;
        _playerOldPosition = playerCurrentPosition;
        _playerNewPosition = playerCurrentPosition - progressAmount;
        _playerArrayPosition = (n - ShownRowCount) / 2 + Math.Clamp(_playerNewPosition - 1, 0, ShownRowCount / 2);
        for (var i = 0; i < n; i++)
        {
            var row = _competitorElements[i];
            var isPlayer = i == _playerArrayPosition;
            if (isPlayer)
            {
                _playerElement = row;
                row.Transform.SetAsLastSibling(); // drawn over the rows it overtakes
            }
            row.Transform.LocalScale = Vector3.One;
            row.SetIsPlayer(isPlayer);
            row.SetOuterFrame(_playerNewPosition == 1);
            var above = _playerArrayPosition - i;
            _cycleIndex[i] = above > 0 ? above - 1 : above;
            ShowCompetitor(row, isPlayer);
        }
        LayOut(0f);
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

    /// <summary>Stops a climb and puts every row back where it woke.</summary>
    public void Reset()
    {
        _sequence?.Kill();
        _sequence = null;
        StopSliding();
        foreach (var row in _competitorElements)
        {
            row.Reset();
            row.Transform.LocalScale = Vector3.One;
        }
    }

    private void StartSliding()
    {
        _slideElapsed = 0f;
        _isSliding = true;
        foreach (var row in _competitorElements)
            if (row != _playerElement) row.SetMoving(true);
    }

    private void StopSliding()
    {
        if (!_isSliding) return;
        _isSliding = false;
        foreach (var row in _competitorElements) row.SetMoving(false);
    }

    // Places every row for a climb of `scrolled` places so far (0 to the climb's size). A competitor row stands
    // for its place until it passes under the player, then for the place after it; the player counts down as
    // each one passes, so the places on show stay distinct and consecutive at every moment.
    private void LayOut(float scrolled)
    {
        var n = _competitorElements.Length;
        var passedCount = Math.Clamp((int)MathF.Floor(scrolled + 0.5f), 0, _progressAmount);
        var playerY = SlotY(_playerArrayPosition, n);
        var cycleLength = n - 1;
        var cycleBottom = _playerArrayPosition + 0.5f - n;
        for (var i = 0; i < n; i++)
        {
            var row = _competitorElements[i];
            if (i == _playerArrayPosition)
            {
                row.Place(playerY, 1f);
                row.ShowPosition(_playerOldPosition - passedCount);
                continue;
            }
            var below = _cycleIndex[i] - scrolled;
            while (below <= cycleBottom)
            {
                // Off the bottom: the row comes back at the top as the next competitor ahead.
                _cycleIndex[i] += cycleLength;
                below += cycleLength;
                ShowCompetitor(row, isPlayer: false);
            }
            var isPassed = below <= -0.5f;
            var offset = below >= 0f ? below + 1f : below >= -1f ? 2f * below + 1f : below;
            var y = playerY + offset * OneUnitMovementAmount;
            row.Place(y, Visibility(y));
            row.ShowPosition(_playerOldPosition - _cycleIndex[i] - (isPassed ? 0 : 1));
        }
    }

    private static float SlotY(int index, int rowCount) => ((rowCount - 1) / 2f - index) * OneUnitMovementAmount;

    // A row shrinks and fades as it nears the strip's edge, so it never pokes out of the strip.
    private static float Visibility(float y) =>
        Math.Clamp((StripHalfHeight - MathF.Abs(y)) / (CompetitorElementHeight / 2f), 0f, 1f);

    private void ShowCompetitor(LeaderboardCompetitorElement row, bool isPlayer)
    {
        if (_database is null)
        {
            row.SetData("", row.Position, null);
            return;
        }
        var name = NameFor(row, isPlayer);
        row.SetData(name, row.Position, isPlayer ? _database.GetFlag(isPlayer: true) : _database.GetFlagOf(name));
    }

    // Rows on show at once carry different names where the list allows.
    private string NameFor(LeaderboardCompetitorElement row, bool isPlayer)
    {
        _namingRow = row;
        return _database!.GetName(isPlayer, _isNameFree ??= IsNameFree);
    }

    private bool IsNameFree(string name)
    {
        foreach (var other in _competitorElements)
            if (other != _namingRow && other.PlayerNameText is { } text && string.Equals(text.Text, name, StringComparison.Ordinal)) return false;
        return true;
    }
}
