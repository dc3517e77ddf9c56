namespace QuovanCoroutine;

/// <summary>Action-first forms of the delayed calls.</summary>
public static class ActionExtensions
{
    /// <summary>Calls the action once after <paramref name="time"/> seconds of real time; a key makes it tracked (no override).</summary>
    public static void DoAfterGivenTime(this Action action, float time, string? key = null) =>
        CoroutineController.DoAfterGivenTime(time, action, key, false, true);
}
