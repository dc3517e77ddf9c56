using StatKeys = Game.Scripts.Models.StatKeys;
using Game.Scripts.Models;
using Plugins.VelStats;
using QuovanLog;
using Stallvik.Engine;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;
using Stallvik.Engine.UI;

namespace Game.Scripts.Views.Leaderboard;

/// <summary>
/// The league table of the game-over panel. The player's league and place are persisted; every update climbs a
/// random number of places within the league's range, never past place 1; an update that starts at place 1 moves
/// the player to the bottom of the next league, and place 1 of the last league is final.
/// </summary>
public sealed class LeaderboardTableElement : Behaviour
{
    /// <summary>Seconds a one-place climb takes.</summary>
    public const float PlayerElementMoveMinTime = 0.5f;

    /// <summary>Seconds a climb of 20 places or more takes.</summary>
    public const float PlayerElementMoveMaxTime = 2.0f;

    private const int SlowestClimbPlaces = 20;

    [SerializeField] private LeaderboardCompetitorsFrame? _competitorsFrame;
    [SerializeField] private LeaderboardLeagueIndicatorElement[] _leagueIndicatorElements = [];
    [SerializeField] private TextLabel? _leagueIndicatorText;
    [SerializeField] private LeagueData[] _leagueData = [];

    private int _playerCurrentPosition;
    private int _progressAmount;
    private int _currentLeagueDataIndex;
    private LeagueData _currentLeagueData;

    /// <summary>Raised when the player's row has finished a climb.</summary>
    public event Action? ProgressUpdateCompleted;

    public static QuoLog Log { get; } = new("LeaderboardTableElement", DebugLevels.Warning);

    public IReadOnlyList<LeagueData> LeagueData => _leagueData;

    public LeaderboardCompetitorsFrame? CompetitorsFrame => _competitorsFrame;

    public IReadOnlyList<LeaderboardLeagueIndicatorElement> LeagueIndicatorElements => _leagueIndicatorElements;

    public TextLabel? LeagueIndicatorText => _leagueIndicatorText;

    /// <summary>The place shown for the player: the old place until the climb is played, the new one after.</summary>
    public int PlayerCurrentPosition => _playerCurrentPosition;

    /// <summary>Places the current update climbs.</summary>
    public int ProgressAmount => _progressAmount;

    public int CurrentLeagueDataIndex => _currentLeagueDataIndex;

    public LeagueData CurrentLeagueData => _currentLeagueData;

    /// <summary>Sets the scene references and the league records; the builder calls it.</summary>
    internal void Assign(LeaderboardCompetitorsFrame frame, IReadOnlyList<LeaderboardLeagueIndicatorElement> indicators, TextLabel? leagueText,
        IReadOnlyList<LeagueData> leagues)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(indicators);
        ArgumentNullException.ThrowIfNull(leagues);
        if (leagues.Count == 0) throw new ArgumentException("The leaderboard needs at least one league.", nameof(leagues));
        foreach (var league in leagues) league.Validate();
        _competitorsFrame = frame;
        _leagueIndicatorElements = indicators.ToArray();
        _leagueIndicatorText = leagueText;
        _leagueData = leagues.ToArray();
    }

    /// <summary>Puts the player into the first league when the store has no league stat at all.</summary>
    public void Initialize()
    {
        if (PlayerStats.HasStat(StatKeys.LeaderboardLeagueTypeIndex) || _leagueData.Length == 0) return;
        PlayerData.Instance.LeaderboardLeagueIndex = 0;
        PlayerData.Instance.LeaderboardPosition = _leagueData[0].PlayerCount;
    }

    /// <summary>Reads the stored league and place, moves on to the next league from place 1, draws the climb and lays the rows out.</summary>
    public void UpdateLeaderboard()
    {
        if (_leagueData.Length == 0)
        {
            Log.Error("The leaderboard has no leagues.");
            return;
        }
        var data = PlayerData.Instance;
        _playerCurrentPosition = Math.Max(1, data.LeaderboardPosition);
        _currentLeagueDataIndex = data.LeaderboardLeagueIndex;
        if (_currentLeagueDataIndex >= _leagueData.Length)
        {
            // More leagues were stored than exist now (the records shrank): the player is in the last one.
            _currentLeagueDataIndex = _leagueData.Length - 1;
            data.LeaderboardLeagueIndex = _currentLeagueDataIndex;
        }

        // No league yet enters the first; so does place 1 of any league but the last.
        if (_currentLeagueDataIndex < 0 || (_playerCurrentPosition == 1 && !IsLeaderboardCompleted())) SetNextLeague();

        _currentLeagueData = _leagueData[_currentLeagueDataIndex];
        SetLeague();

        var climb = GameRandom.Range(_currentLeagueData.MINProgressAmount, _currentLeagueData.MAXProgressAmount + 1);
        if (_playerCurrentPosition - climb < 2) climb = _playerCurrentPosition - 1;
        _progressAmount = climb;
        _competitorsFrame?.UpdateProgress(_playerCurrentPosition, GetMovementTime(), climb);
    }

    /// <summary>
    /// Stores the new place and plays the climb, then runs <paramref name="onUpdateAnimationComplete"/>; at place 1
    /// of the last league it runs the callback at once and stores nothing.
    /// </summary>
    public void PlayUpdateAnimation(Action? onUpdateAnimationComplete)
    {
        if (IsLeaderboardCompleted() || _competitorsFrame is null)
        {
            onUpdateAnimationComplete?.Invoke();
            return;
        }
        _playerCurrentPosition -= _progressAmount;
        PlayerData.Instance.LeaderboardPosition = _playerCurrentPosition;
        _competitorsFrame.OrderingCompleted -= OnOrderingCompleted;
        _competitorsFrame.OrderingCompleted += OnOrderingCompleted;
        _competitorsFrame.ReorderCompetitors(onUpdateAnimationComplete);
    }

    public void OnOrderingCompleted()
    {
        if (_competitorsFrame is not null) _competitorsFrame.OrderingCompleted -= OnOrderingCompleted;
        ProgressUpdateCompleted?.Invoke();
    }

    /// <summary>True at place 1 of the last league.</summary>
    public bool IsLeaderboardCompleted() =>
        PlayerData.Instance.LeaderboardLeagueIndex + 1 == _leagueData.Length && _playerCurrentPosition == 1;

    /// <summary>Moves the player to the bottom of the next league and stores both at once.</summary>
    public void SetNextLeague()
    {
        var next = Math.Clamp(PlayerData.Instance.LeaderboardLeagueIndex + 1, 0, _leagueData.Length - 1);
        _currentLeagueDataIndex = next;
        _currentLeagueData = _leagueData[next];
        _playerCurrentPosition = _currentLeagueData.PlayerCount;
        // The entry place is stored with the league, so a quit before the climb is shown cannot skip a league.
        PlayerData.Instance.LeaderboardLeagueIndex = next;
        PlayerData.Instance.LeaderboardPosition = _playerCurrentPosition;
    }

    /// <summary>Shows the leagues before the current one as passed, the current one lit, the rest locked.</summary>
    public void SetLeague()
    {
        for (var i = 0; i < _leagueIndicatorElements.Length; i++)
        {
            if (i < _currentLeagueDataIndex) _leagueIndicatorElements[i].SetState(LeagueIndicatorState.Passed);
            else if (i == _currentLeagueDataIndex)
            {
                _leagueIndicatorElements[i].SetState(LeagueIndicatorState.Current);
                SetLeagueName(_currentLeagueData.LeagueName);
            }
            else _leagueIndicatorElements[i].SetState(LeagueIndicatorState.Locked);
        }
        if (_currentLeagueDataIndex >= _leagueIndicatorElements.Length) SetLeagueName(_currentLeagueData.LeagueName);
    }

    public void SetLeagueName(string leagueName)
    {
        if (_leagueIndicatorText is not null) _leagueIndicatorText.Text = leagueName + " LEAGUE";
    }

    /// <summary>Seconds the climb takes: 0.5 for one place, growing evenly to 2.0 for 20 places or more.</summary>
    public float GetMovementTime() =>
        (Math.Clamp(_progressAmount, 1, SlowestClimbPlaces) - 1) * (PlayerElementMoveMaxTime - PlayerElementMoveMinTime) / (SlowestClimbPlaces - 1) +
        PlayerElementMoveMinTime;

    /// <summary>Stops a climb and puts the rows back.</summary>
    public void Reset() => _competitorsFrame?.Reset();
}
