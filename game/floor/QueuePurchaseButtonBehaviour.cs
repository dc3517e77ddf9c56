using Stallvik.Engine.Scene;
using Stallvik.Engine.Serialization;

namespace Game.Scripts.Behaviours;

/// <summary>One child of a queue's unlock button: the affordable one buys the queue, the other only pulses it.</summary>
public sealed class QueuePurchaseButtonBehaviour : Behaviour
{
    [SerializeField] private QueueController? _queue;

    /// <summary>Scene data: the queue this button belongs to.</summary>
    public QueueController? Queue
    {
        get => _queue;
        set => _queue = value;
    }

    public void Purchase() => _queue?.Purchase();

    /// <summary>A tap on the button the purse cannot pay yet: it pulses and the coin counter shakes.</summary>
    public void PlayScaleAnimation()
    {
        _queue?.PlayScaleAnimation();
        FloorFeedback.CannotAfford();
    }
}
