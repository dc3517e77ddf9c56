namespace Stallvik.Engine.Animation;

/// <summary>
/// Implemented by a component on an <see cref="Animator"/>'s object to set IK goals, hints, look-at and bone
/// rotations each frame, after the clips are applied and before the limbs are solved.
/// </summary>
public interface IAnimatorIKReceiver
{
    /// <summary>Called once per frame for each animator layer with an IK pass, with that layer's index.</summary>
    void OnAnimatorIK(int layerIndex);
}
