namespace Stallvik.Engine;

/// <summary>
/// Points of the frame where engine systems (tweens, UI events, animation, particles) step. The whole frame:
/// clocks, main-thread work, fixed steps (<see cref="FixedStep"/> after each), input (<see cref="Input"/>),
/// starts and updates, frame and time waits of routines, <see cref="Tweens"/>, late updates,
/// <see cref="Animation"/>, end-of-frame waits, <see cref="EndOfFrame"/>, then due destructions.
/// </summary>
public enum FramePhase
{
    FixedStep,
    Input,
    Tweens,
    Animation,
    EndOfFrame,
}
