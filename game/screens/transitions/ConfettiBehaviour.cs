using System.Collections;
using Game.Scripts.Helpers;
using Stallvik.Engine;
using Stallvik.Engine.Particles;
using Stallvik.Engine.Routines;
using Stallvik.Engine.Scene;

namespace Game.Scripts.Views.Transitions;

/// <summary>
/// A level's confetti rig: fires its particle effects in timed batches when a level is won. Every enabled rig
/// answers <see cref="Launch"/>; a second launch restarts the sequence from the first batch.
/// </summary>
public sealed class ConfettiBehaviour : Behaviour
{
    /// <summary>Delays up to this many seconds are skipped, so such a batch fires with the one before.</summary>
    public const float SkippedDelaySeconds = 0.01f;

    private ConfettiBatch[] _batches = Array.Empty<ConfettiBatch>();
    private float _delayAfterSequence;
    private Routine? _confettiRoutine;

    static ConfettiBehaviour() => StaticState.Register(() =>
    {
        LaunchBegin = null;
        LaunchEnd = null;
    });

    /// <summary>Raised by <see cref="Launch"/>; every enabled rig listens.</summary>
    public static event Action? LaunchBegin;

    /// <summary>Raised by each rig when its sequence (and the wait after it) is over.</summary>
    public static event Action? LaunchEnd;

    /// <summary>True when at least one rig is listening for a launch.</summary>
    public static bool SceneHasConfetti => LaunchBegin is not null;

    /// <summary>The batches in firing order (scene content).</summary>
    public ConfettiBatch[] Batches
    {
        get => _batches;
        set => _batches = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seconds of game time waited after the last batch before <see cref="LaunchEnd"/> (scene content).</summary>
    public float DelayAfterSequence { get => _delayAfterSequence; set => _delayAfterSequence = value; }

    /// <summary>True while the rig's sequence runs.</summary>
    public bool IsLaunching => _confettiRoutine is { IsRunning: true };

    /// <summary>Fires the confetti of every enabled rig in the scene.</summary>
    public static void Launch() => LaunchBegin?.Invoke();

    protected override void OnEnable() => LaunchBegin += OnLaunchBegin;

    protected override void OnDisable() => LaunchBegin -= OnLaunchBegin;

    public void OnLaunchBegin()
    {
        if (_confettiRoutine is { IsRunning: true }) StopRoutine(_confettiRoutine);
        _confettiRoutine = StartRoutine(LaunchConfettis());
    }

    private IEnumerator LaunchConfettis()
    {
        foreach (var batch in _batches)
        {
            if (batch.Delay > SkippedDelaySeconds) yield return GameHelper.GetWait(batch.Delay);
            if (batch.Confettis is null) continue;
            foreach (var confetti in batch.Confettis)
            {
                if (confetti is null || confetti.IsDestroyed) continue; // an effect's own IsAlive() asks about live particles
                confetti.Stop();
                confetti.Clear();
                confetti.Play();
            }
        }
        if (_delayAfterSequence > SkippedDelaySeconds) yield return GameHelper.GetWait(_delayAfterSequence);
        LaunchEnd?.Invoke();
    }
}
