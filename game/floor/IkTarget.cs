namespace Game.Scripts.Behaviours;

/// <summary>The limbs a <see cref="PolyIk"/> call addresses, as a bit set.</summary>
[Flags]
public enum IkTarget
{
    None = 0,
    LeftHand = 1,
    RightHand = 2,
    LeftFoot = 4,
    RightFoot = 8,
    Head = 16,
    Hands = LeftHand | RightHand,
    Feet = LeftFoot | RightFoot,
    AllButHead = Hands | Feet,
    All = AllButHead | Head,
}
