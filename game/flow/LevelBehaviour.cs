using Game.Audio;
using Game.Scripts.Views.Transitions;
using QuovanCoroutine;
using Stallvik.Engine;
using Stallvik.Engine.Audio;
using Stallvik.Engine.Rendering;
using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Flow;

/// <summary>The component on the root of every level asset; the base of the level kinds.</summary>
public class LevelBehaviour : Behaviour
{
    [SerializeField] private Skybox? _skybox;

    static LevelBehaviour() => StaticState.Register(() =>
    {
        Started = null;
        Finished = null;
        Completed = null;
    });

    /// <summary>A level has started.</summary>
    public static event Action? Started;

    /// <summary>A level has just ended, with its result; <see cref="Completed"/> follows after the level's pause.</summary>
    public static event Action<bool>? Finished;

    /// <summary>A level has ended, with its result.</summary>
    public static event Action<bool>? Completed;

    /// <summary>Scene data: the sky the scene shows while this level plays.</summary>
    public Skybox? Skybox
    {
        get => _skybox;
        set => _skybox = value;
    }

    /// <summary>Raises <see cref="Started"/>, shows the level's sky, then runs <paramref name="onInitialized"/>.</summary>
    public virtual void Initialize(Action? onInitialized)
    {
        Started?.Invoke();
        RenderSettings.Skybox = _skybox;
        onInitialized?.Invoke();
    }

    public virtual void Dispose()
    {
    }

    /// <summary>
    /// Launches the confetti on success and raises <see cref="Finished"/> at once, then <see cref="Completed"/> after
    /// <paramref name="delayTime"/> seconds of real time.
    /// </summary>
    public virtual void Complete(bool isSuccess, float delayTime)
    {
        if (isSuccess)
        {
            ConfettiBehaviour.Launch();
            AudioPlayer.Play(SoundNames.LevelComplete);
        }
        Finished?.Invoke(isSuccess);
        CoroutineController.DoAfterGivenTime(delayTime, () => Completed?.Invoke(isSuccess), ignoreTimeScale: true);
    }
}
