using System.Collections;
using System.Globalization;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Utility.Tutorials;
using Game.Scripts.Views.GameOver;
using QuovanCoroutine;
using QuovanNavigation;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Flow;

/// <summary>
/// Loads, starts and ends one level: the level for the stored player level is built from its asset, initialized,
/// and once it reports its end the game-over panel is shown. A level that cannot be loaded is logged and the loading
/// cover stays up, so the game never runs on without a level.
/// </summary>
public sealed class InGameController : SingletonBehaviour<InGameController>
{
    /// <summary>The path prefix of level assets; the level's name follows it.</summary>
    public const string LevelPathPrefix = "Levels/Level_";

    /// <summary>Seconds of game time between the level's end and the game-over panel.</summary>
    public const float GameOverDelaySeconds = 1f;

    private List<string> _levelList = new();

    // A level built ahead of Initialize: the player level it is for, and its build (null when that level could not be
    // loaded or built, which was logged then).
    private (int PlayerLevel, PrefabBuild? Build)? _prepared;

    static InGameController() => StaticState.Register(() =>
    {
        GameStarted = null;
        GameEnded = null;
    });

    /// <summary>A level has started playing.</summary>
    public static event Action? GameStarted;

    /// <summary>The game-over panel of a level is done, with the level's result.</summary>
    public static event Action<bool>? GameEnded;

    /// <summary>Scene data: the level names in play order; the list is copied.</summary>
    public IReadOnlyList<string> LevelList
    {
        get => _levelList;
        set => _levelList = new List<string>(value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The level names in play order.</summary>
    public IReadOnlyList<string> Levels => _levelList;

    /// <summary>The level being played; null before the first load and between levels.</summary>
    public LevelBehaviour? CurrentLevel { get; private set; }

    /// <summary>
    /// Builds and initializes the level for the stored player level (finishing the build begun by
    /// <see cref="PrepareLevel"/>, if any); once it has started, the in-game panel opens, the game starts and
    /// <paramref name="callback"/> runs. A level that cannot be built is logged and nothing more happens.
    /// </summary>
    public void Initialize(Action? callback)
    {
        if (CurrentLevel.IsAlive())
        {
            EngineLog.Warning("[InGameController] A level was loaded while another was still in play; the old one is disposed first.");
            Dispose();
        }
        var playerLevel = PlayerData.Instance.PlayerLevel;
        PrefabBuild? build;
        if (_prepared is { } prepared && prepared.PlayerLevel == playerLevel)
        {
            _prepared = null;
            build = prepared.Build;
        }
        else
        {
            CancelPreparedLevel();
            build = BeginBuild(playerLevel);
        }
        if (build is null) return;

        GameObject instance;
        try
        {
            instance = build.Finish();
        }
        // A broken asset may fail in any way; whatever it is, the level is reported and not played.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportBroken(playerLevel, build, e);
            return;
        }
        var level = instance.GetComponent<LevelBehaviour>();
        if (level is null)
        {
            EngineLog.Error($"[InGameController] Level {Describe(playerLevel)} has no LevelBehaviour on its root; it is not played.");
            Destroy(instance);
            return;
        }
        CurrentLevel = level;
        level.Initialize(() =>
        {
            Nav.Panel.ChangePanel(GameContentTypes.InGamePanel);
            StartGame();
            callback?.Invoke();
        });
    }

    /// <summary>
    /// Begins building the level for the stored player level ahead of <see cref="Initialize"/>, which finishes it: its
    /// objects appear as <see cref="BuildPreparedPart"/> makes them, but none wakes before Initialize. A build already
    /// begun for that level goes on, and one that failed is not tried again. False when there is no level to build (the
    /// error is logged, and Initialize then plays none).
    /// </summary>
    public bool PrepareLevel()
    {
        var playerLevel = PlayerData.Instance.PlayerLevel;
        if (_prepared is { } prepared && prepared.PlayerLevel == playerLevel) return prepared.Build is not null;
        CancelPreparedLevel();
        var build = BeginBuild(playerLevel);
        _prepared = (playerLevel, build);
        return build is not null;
    }

    /// <summary>Builds the next part of the prepared level; false when no part is left to build before <see cref="Initialize"/>.</summary>
    public bool BuildPreparedPart()
    {
        if (_prepared is not ({ } playerLevel, { } build)) return false;
        try
        {
            return build.Step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportBroken(playerLevel, build, e);
            _prepared = (playerLevel, null);
            return false;
        }
    }

    /// <summary>
    /// The asset (not an instance) of the level for <paramref name="playerLevel"/>: the names repeat in a cycle.
    /// Null, with an error naming the level, when the list is empty or the asset cannot be loaded.
    /// </summary>
    public Prefab? GetLevelToLoad(int playerLevel)
    {
        if (_levelList.Count == 0)
        {
            EngineLog.Error("[InGameController] The level list is empty; there is no level to load.");
            return null;
        }
        var name = _levelList[LevelIndex(playerLevel)];
        var path = LevelPathPrefix + name;
        try
        {
            return LevelAssets.Load(path);
        }
        // The loader throws for a missing or broken asset, in whatever way it finds the fault.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error($"[InGameController] Level \"{name}\" (player level {playerLevel.ToString(CultureInfo.InvariantCulture)}) cannot be loaded from \"{path}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Listens for the level's end, then raises <see cref="GameStarted"/>.</summary>
    public void StartGame()
    {
        RegisterEvents();
        GameStarted?.Invoke();
    }

    /// <summary>Stops listening for the level's end and shows the game-over panel after <see cref="GameOverDelaySeconds"/>.</summary>
    public void EndGame(bool success)
    {
        UnRegisterEvents();
        EndGameRoutine(success).StartCoroutine();
    }

    /// <summary>
    /// Waits a second of game time, then opens the game-over panel with a reward of 100..199 coins: for a completed
    /// level the one set aside when it was paid for, which is settled the moment the panel pays it.
    /// </summary>
    public IEnumerator EndGameRoutine(bool success)
    {
        yield return new WaitForSeconds(GameOverDelaySeconds);
        EngineLog.Log("GameoverPanel");
        var earnedCoin = success ? LevelReward.SetAside() : LevelReward.Draw();
        // The panel promises one call; a second would load a second level over the first.
        var ended = false;
        Nav.Panel.ChangePanel(new GameOverPanelParams(success, earnedCoin, () =>
        {
            if (ended) return;
            ended = true;
            GameEnded?.Invoke(success);
        }, success ? SettlePaidReward : null));
    }

    /// <summary>The level reported its end.</summary>
    public void OnLevelCompleted(bool isSuccess)
    {
        EndGame(isSuccess);
        TutorialController.Instance?.StopActiveTutorial();
    }

    /// <summary>Disposes the current level and destroys its object.</summary>
    public void Dispose()
    {
        var level = CurrentLevel;
        CurrentLevel = null;
        if (!level.IsAlive()) return;
        level.Dispose();
        Destroy(level.GameObject);
    }

    private static void SettlePaidReward() => LevelReward.Settle(pay: false);

    private PrefabBuild? BeginBuild(int playerLevel) => GetLevelToLoad(playerLevel)?.BeginInstantiate();

    private void CancelPreparedLevel()
    {
        if (_prepared is { Build: { IsFinished: false } stale }) stale.Cancel();
        _prepared = null;
    }

    private void ReportBroken(int playerLevel, PrefabBuild build, Exception e)
    {
        EngineLog.Error($"[InGameController] Level {Describe(playerLevel)} could not be built: {e.Message}");
        if (!build.IsFinished) build.Cancel();
    }

    protected override void OnDestroy()
    {
        CancelPreparedLevel();
        base.OnDestroy();
    }

    public void RegisterEvents() => LevelBehaviour.Completed += OnLevelCompleted;

    public void UnRegisterEvents() => LevelBehaviour.Completed -= OnLevelCompleted;

    private int LevelIndex(int playerLevel)
    {
        var index = (playerLevel - 1) % _levelList.Count;
        return index < 0 ? index + _levelList.Count : index;
    }

    private string Describe(int playerLevel) =>
        $"\"{_levelList[LevelIndex(playerLevel)]}\" (player level {playerLevel.ToString(CultureInfo.InvariantCulture)})";
}
