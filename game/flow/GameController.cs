using System.Collections;
using Game.Audio;
using Game.Scripts.Helpers;
using Game.Scripts.Models;
using Game.Scripts.Views.Transitions;
using Plugins.VelStats;
using QuovanAnalytics;
using QuovanGM;
using QuovanNavigation;
using QuovanNavigation.CommonViews;
using QuovanUtils;
using Stallvik.Engine;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Logging;
using Stallvik.Engine.Timing;
using Stallvik.Engine.Tweening;

namespace Game.Scripts.Flow;

/// <summary>
/// Start-up and the level cycle: loads the player state, shows the loading panel until the GM gate opens, then
/// loads level after level through the <see cref="InGameController"/>, recording each result.
/// </summary>
public sealed class GameController : SingletonBehaviour<GameController>
{
    // How far the cover has closed when the level's build begins: what appears of it shows through a faint veil at most.
    private const float BuildFromCoverage = 0.7f;

    /// <summary>Seconds of real time the loading panel stays up at least, so that it reads as a screen and not a flicker.</summary>
    public const float LoadingPanelMinimumSeconds = 0.8f;

    private bool _isInitialized;
    private double _loadingShownAt;
    private bool _resultRecorded;

    static GameController() => StaticState.Register(() =>
    {
        Initialized = null;
    });

    /// <summary>Raised with the new value when <see cref="IsInitialized"/> changes.</summary>
    public static event Action<bool>? Initialized;

    /// <summary>Something could not be paid for; the HUD's purse shakes. The same event as <see cref="PurseSignals.InsufficientFunds"/>.</summary>
    public static event Action? InsufficientFundOccured
    {
        add => PurseSignals.InsufficientFunds += value;
        remove => PurseSignals.InsufficientFunds -= value;
    }

    /// <summary>True once the GM gate opened and the first level was asked for; a change raises <see cref="Initialized"/>.</summary>
    public bool IsInitialized
    {
        get => _isInitialized;
        set
        {
            if (_isInitialized == value) return;
            _isInitialized = value;
            Initialized?.Invoke(value);
        }
    }

    /// <summary>Runs <paramref name="action"/> now when initialized, else once when initialization completes.</summary>
    public void DoAfterInitialized(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsInitialized)
        {
            action();
            return;
        }
        void OnInitialized(bool _)
        {
            if (!IsInitialized) return;
            Initialized -= OnInitialized;
            action();
        }
        Initialized += OnInitialized;
    }

    /// <summary>Raises <see cref="InsufficientFundOccured"/>.</summary>
    public void InsufficientFunds() => PurseSignals.RaiseInsufficientFunds();

    /// <summary>The GM gate is open: marks the game initialized and loads the first level.</summary>
    public void InitializeGame()
    {
        IsInitialized = true;
        AudioPlayer.PlayMusic(SoundNames.Music);
        // The gate decides that the panel may close; the panel's own minimum, when it has not passed, when it does.
        var left = LoadingPanelMinimumSeconds - (Time.RealTime - _loadingShownAt);
        if (left > 0) Tween.DelayedCall((float)left, this, static c => c.LoadMiniGame(), TimeKind.Real);
        else LoadMiniGame();
    }

    /// <summary>Covers the screen, then has the level for the stored player level loaded and started.</summary>
    public void LoadMiniGame()
    {
        var crossfade = CrossfadeBehaviour.Instance;
        if (crossfade is null)
        {
            EngineLog.Error("[GameController] The scene has no crossfade; the level loads uncovered.");
            InitializeLevel(null);
        }
        else
        {
            crossfade.BeginTransition(() => InitializeLevel(crossfade));
            StartRoutine(BuildWhileCovering(crossfade));
        }
        _resultRecorded = false;
        InGameController.GameStarted += OnGameStarted;
        InGameController.GameEnded += OnGameEnded;
        LevelBehaviour.Finished += OnLevelFinished;
    }

    /// <summary>A level has started: its progress attempt begins.</summary>
    public void OnGameStarted()
    {
        InGameController.GameStarted -= OnGameStarted;
        QuoGm.PlayerProgress?.StartProgress();
    }

    /// <summary>
    /// A level has just ended: the result is recorded at once (first level, progress) and a completed level's reward
    /// is set aside and saved with it, so that nothing of the level is lost to a quit on the way to its panel.
    /// </summary>
    public void OnLevelFinished(bool success)
    {
        LevelBehaviour.Finished -= OnLevelFinished;
        if (_resultRecorded) return;
        _resultRecorded = true;
        var data = PlayerData.Instance;
        if (!data.FirstLevelCompleted)
        {
            QuoAnalyticsController.ReportFirstLevelCompleted();
            data.FirstLevelCompleted = true;
        }
        QuoGm.PlayerProgress?.StopProgress(success ? 1 : 0);
        if (success) LevelReward.SetAside();
    }

    /// <summary>The game-over panel is done: the next level is the player's, the level is disposed and the next one loaded.</summary>
    public void OnGameEnded(bool success)
    {
        InGameController.GameEnded -= OnGameEnded;
        OnLevelFinished(success); // a level that ended without saying so is recorded now
        // The panel settles the reward when it pays it; one it did not pay is paid here.
        if (success) LevelReward.Settle(pay: true);
        InGameController.Instance?.Dispose();
        Nav.Panel.Close();
        LoadMiniGame();
    }

    /// <summary>Start-up, once, when this becomes the scene's instance.</summary>
    protected override void OnAwake()
    {
        LoadPlayerState();
        // A level paid for before the last quit still owes its reward: it is paid, and the next level is played.
        LevelReward.Settle(pay: true);
        // The stored sound choice holds from the first sound on, not only once the settings popup has opened.
        SettingsPopup.ApplySound(new PlayerSoundSetting());
        SettingsPopup.ApplyAntialiasing(new PlayerAntialiasingSetting());
        Nav.Panel.Open(GameContentTypes.LoadingPanel);
        _loadingShownAt = Time.RealTime;
        QuoGmControllerBase.DoAfterInitialized(InitializeGame);
        if (!IsInitialized) BuildFirstLevel();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus) PlayerStats.SaveDirtyStats();
    }

    protected override void OnApplicationQuit()
    {
        PlayerStats.SaveDirtyStats();
        // The file is written off the frame; the process must not end before it is on the disk.
        PlayerStats.WaitForSaves();
    }

    // A store that cannot be opened (no key configured) must not stop the game: it plays on the defaults, unsaved.
    private static void LoadPlayerState()
    {
        if (PlayerStats.IsInitialized) return;
        try
        {
            PlayerStats.Initialize(PlayerData.Stats);
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Error("[GameController] The player state could not be loaded (" + e.Message + "); playing on the defaults, nothing is saved.");
        }
    }

    // The first level is built at start-up, behind the loading panel before its first frame and while the gate is
    // shut: its first build compiles much of what every level build needs, which would otherwise make one long frame
    // of the first transition, or stall the loading panel's animation. Its objects stay asleep; the transition
    // finishes the same build.
    private static void BuildFirstLevel()
    {
        if (InGameController.Instance is not { } inGame || !inGame.PrepareLevel()) return;
        while (inGame.BuildPreparedPart())
        {
        }
    }

    // The level is built a part a frame while the cover closes, so that no one frame carries the whole build; it wakes
    // and starts once the screen is covered, as a level built in one go does. Parts left when the cover closes are built
    // then.
    private static IEnumerator BuildWhileCovering(CrossfadeBehaviour crossfade)
    {
        while (crossfade.IsCovering && crossfade.Coverage < BuildFromCoverage) yield return null;
        if (!crossfade.IsCovering || InGameController.Instance is not { } inGame || !inGame.PrepareLevel()) yield break;
        while (crossfade.IsCovering && inGame.BuildPreparedPart()) yield return null;
    }

    private static void InitializeLevel(CrossfadeBehaviour? crossfade)
    {
        var inGame = InGameController.Instance;
        if (inGame is null)
        {
            EngineLog.Error("[GameController] The scene has no InGameController; no level can be loaded.");
            return;
        }
        inGame.Initialize(crossfade is null ? null : () => crossfade.EndTransition(null));
    }
}
