namespace Stallvik.Engine.Animation;

/// <summary>The end of a limb that IK can pin to a point; the same index as the limb's <see cref="AvatarIKHint"/>.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
