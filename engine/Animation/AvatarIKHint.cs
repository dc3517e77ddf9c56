namespace Stallvik.Engine.Animation;

/// <summary>The middle joint of a limb, bent towards a hint point by IK; the same index as the limb's <see cref="AvatarIKGoal"/>.</summary>
public enum AvatarIKHint
{
    LeftKnee,
    RightKnee,
    LeftElbow,
    RightElbow,
}
