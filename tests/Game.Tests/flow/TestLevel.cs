using Game.Scripts.Flow;
using Game.Scripts.Models;

namespace Stallvik.Game.Tests.Flow;

/// <summary>A level that plays nothing: it starts like any level and ends when the test says so.</summary>
internal sealed class TestLevel : LevelBehaviour
{
    public int Initializations { get; private set; }

    public bool Awoken { get; private set; }

    public int Disposals { get; private set; }

    protected override void Awake()
    {
        Awoken = true;
        base.Awake();
    }

    public override void Initialize(Action? onInitialized)
    {
        Initializations++;
        base.Initialize(onInitialized);
    }

    public override void Dispose()
    {
        Disposals++;
        base.Dispose();
    }

    /// <summary>Ends the level the way the store level does: a success first drops the level's purchases.</summary>
    public void Finish(bool success)
    {
        if (success)
        {
            PlayerData.Instance.UnlockedQueues.Clear();
            PlayerData.Instance.UnlockedSlots.Clear();
        }
        Complete(success, 1f);
    }
}
