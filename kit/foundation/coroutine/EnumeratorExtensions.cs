using System.Collections;

namespace QuovanCoroutine;

/// <summary>Routine-first forms of the <see cref="CoroutineController"/> calls.</summary>
public static class EnumeratorExtensions
{
    public static QuoCoroutine? StartCoroutine(this IEnumerator routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, overrideIfExists, onFinished);

    public static QuoCoroutine? StartCoroutine(this IEnumerator routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        CoroutineController.StartCoroutine(routine, key, overrideIfExists, onFinished);

    /// <summary>Stops the routine registered under this routine's generated key.</summary>
    public static void StopCoroutine(this IEnumerator routine) => CoroutineController.StopCoroutine(routine);

    /// <summary>Stops the routine registered under <paramref name="key"/>; the routine itself is not consulted.</summary>
    public static void StopCoroutine(this IEnumerator routine, string key) => CoroutineController.StopCoroutine(key);
}
