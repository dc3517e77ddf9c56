namespace QuovanNavigation;

/// <summary>How a registered popup waits: at the back of the line (queue) or at its front (stack).</summary>
public enum NavigationType : byte
{
    Queue = 0,
    Stack = 1,
}
