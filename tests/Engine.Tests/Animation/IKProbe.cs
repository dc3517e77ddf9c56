/*
 * Counts the IK passes it receives and hands each to an optional test callback, with the animator
 * from its own game object.
 */
using Stallvik.Engine.Animation;
using Stallvik.Engine.Scene;

namespace Stallvik.Engine.Tests.Animation;

/// <summary>An IK receiver that runs a test's callback.</summary>
internal sealed class IKProbe : Behaviour, IAnimatorIKReceiver
{
    public Action<Animator, int>? Pass { get; set; }

    public int Calls { get; private set; }

    public void OnAnimatorIK(int layerIndex)
    {
        Calls++;
        Pass?.Invoke(GetComponent<Animator>()!, layerIndex);
    }
}
