/*
 * Lets pool operations be called on the template or the borrowed object itself, and adds a delayed
 * return. Most calls go straight to the static methods of the pool manager, which is found or made
 * on demand, so nothing needs to be set up first. A scene object, a prefab or a component can
 * serve as the template; pools are matched by reference, so later calls must use the same template
 * that spawned the instances. The delayed return alone has logic here: it records a key with the
 * manager, starts a keyed timer, and on expiry drops the key before returning the object.
 */
using System.Globalization;
using System.Numerics;
using QuovanCoroutine;
using Stallvik.Engine.Scene;

namespace Plugins.VelObjectPool;

/// <summary>Template-first and object-first forms of the <see cref="VelObjectPoolManager"/> operations.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>Key format of a pending delayed return; the object's instance id fills it.</summary>
    public const string DelayedRecycleKeyFormat = "particleDelayedDestroyRoutine{0}";

    // ---- Pools ----

    public static void CreatePool(this GameObject template) => VelObjectPoolManager.CreatePool(template, 0);

    /// <summary>
    /// The size counts only when the pool is first made: asking for 8 after a pool of 2 exists adds
    /// nothing. Zero or a negative size makes an empty pool.
    /// </summary>
    public static void CreatePool(this GameObject template, int initialPoolSize) => VelObjectPoolManager.CreatePool(template, initialPoolSize);

    public static void CreatePool(this Prefab template) => VelObjectPoolManager.CreatePool(template, 0);

    /// <summary>
    /// The prefab is its own pool key, so its pool is separate from that of a scene object built
    /// from the same prefab.
    /// </summary>
    public static void CreatePool(this Prefab template, int initialPoolSize) => VelObjectPoolManager.CreatePool(template, initialPoolSize);

    public static void CreatePool<T>(this T template) where T : Component => VelObjectPoolManager.CreatePool(template, 0);

    /// <summary>
    /// The pool belongs to the component's game object, so two components on one object share it. A
    /// null component throws, whereas a null game object or prefab is ignored.
    /// </summary>
    public static void CreatePool<T>(this T template, int initialPoolSize) where T : Component => VelObjectPoolManager.CreatePool(template, initialPoolSize);

    // ---- Spawn: scene-object templates ----

    public static GameObject Spawn(this GameObject template, Transform? parent, Vector3 position, Quaternion rotation) =>
        VelObjectPoolManager.Spawn(template, parent, position, rotation);

    /// <summary>
    /// The position reaches only a newly built instance. If one spawned at (5,0,0) is returned and
    /// then reused by a call asking for (9,0,0), that call does not move it there.
    /// </summary>
    public static GameObject Spawn(this GameObject template, Transform? parent, Vector3 position) => VelObjectPoolManager.Spawn(template, parent, position);

    /// <summary>
    /// Without a parent the instance becomes a root, which also takes a reused one out from under
    /// the inactive container.
    /// </summary>
    public static GameObject Spawn(this GameObject template, Vector3 position, Quaternion rotation) => VelObjectPoolManager.Spawn(template, position, rotation);

    /// <summary>
    /// A new instance is built at the world origin and keeps that world position when attached.
    /// Under an unrotated, unscaled parent at (3,0,0) its local position is therefore (-3,0,0), not
    /// zero.
    /// </summary>
    public static GameObject Spawn(this GameObject template, Transform? parent) => VelObjectPoolManager.Spawn(template, parent);

    public static GameObject Spawn(this GameObject template, Vector3 position) => VelObjectPoolManager.Spawn(template, position);

    /// <summary>
    /// A missing template throws here, unlike in CreatePool.
    /// </summary>
    public static GameObject Spawn(this GameObject template) => VelObjectPoolManager.Spawn(template);

    // ---- Spawn: prefab templates ----

    public static GameObject Spawn(this Prefab template, Transform? parent, Vector3 position, Quaternion rotation) =>
        VelObjectPoolManager.Spawn(template, parent, position, rotation);

    public static GameObject Spawn(this Prefab template, Transform? parent, Vector3 position) => VelObjectPoolManager.Spawn(template, parent, position);

    public static GameObject Spawn(this Prefab template, Vector3 position, Quaternion rotation) => VelObjectPoolManager.Spawn(template, position, rotation);

    public static GameObject Spawn(this Prefab template, Transform? parent) => VelObjectPoolManager.Spawn(template, parent);

    public static GameObject Spawn(this Prefab template, Vector3 position) => VelObjectPoolManager.Spawn(template, position);

    public static GameObject Spawn(this Prefab template) => VelObjectPoolManager.Spawn(template);

    /// <summary>Spawns from a prefab and answers the instance's <typeparamref name="T"/>.</summary>
    public static T Spawn<T>(this Prefab template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        VelObjectPoolManager.Spawn<T>(template, parent, position, rotation);

    /// <summary>
    /// T appears only in the return type, so callers must name it. An instance without that
    /// component causes an exception, not a null result.
    /// </summary>
    public static T Spawn<T>(this Prefab template, Transform? parent, Vector3 position) where T : Component => VelObjectPoolManager.Spawn<T>(template, parent, position);

    public static T Spawn<T>(this Prefab template, Vector3 position, Quaternion rotation) where T : Component => VelObjectPoolManager.Spawn<T>(template, position, rotation);

    public static T Spawn<T>(this Prefab template, Transform? parent) where T : Component => VelObjectPoolManager.Spawn<T>(template, parent);

    public static T Spawn<T>(this Prefab template, Vector3 position) where T : Component => VelObjectPoolManager.Spawn<T>(template, position);

    public static T Spawn<T>(this Prefab template) where T : Component => VelObjectPoolManager.Spawn<T>(template);

    // ---- Spawn: component templates ----

    public static T Spawn<T>(this T template, Transform? parent, Vector3 position, Quaternion rotation) where T : Component =>
        VelObjectPoolManager.Spawn(template, parent, position, rotation);

    /// <summary>
    /// The copy's component is looked up by T, the compile-time type of the template expression.
    /// </summary>
    public static T Spawn<T>(this T template, Transform? parent, Vector3 position) where T : Component => VelObjectPoolManager.Spawn(template, parent, position);

    public static T Spawn<T>(this T template, Vector3 position, Quaternion rotation) where T : Component => VelObjectPoolManager.Spawn(template, position, rotation);

    public static T Spawn<T>(this T template, Transform? parent) where T : Component => VelObjectPoolManager.Spawn(template, parent);

    public static T Spawn<T>(this T template, Vector3 position) where T : Component => VelObjectPoolManager.Spawn(template, position);

    public static T Spawn<T>(this T template) where T : Component => VelObjectPoolManager.Spawn(template);

    // ---- Recycle ----

    /// <summary>Returns the object to its pool, or destroys it when the pool did not hand it out.</summary>
    public static void Recycle(this GameObject obj) => VelObjectPoolManager.Recycle(obj);

    /// <summary>
    /// The whole game object goes back, not just this component; null is ignored.
    /// </summary>
    public static void Recycle<T>(this T obj) where T : Component => VelObjectPoolManager.Recycle(obj);

    /// <summary>
    /// Returns the object after <paramref name="delay"/> seconds of real time, then calls <paramref name="onComplete"/>.
    /// A second delayed return of the same object while one is pending is refused; destroying the manager cancels it.
    /// </summary>
    public static void Recycle(this GameObject obj, float delay, Action? onComplete = null)
    {
        // An immediate return ignores null, but this one needs the instance id for its key, so it
        // fails at the call.
        ArgumentNullException.ThrowIfNull(obj);
        // Captured once, so the key is later removed from the same manager that recorded it.
        var manager = VelObjectPoolManager.Instance;
        // An instance id of 42 gives "particleDelayedDestroyRoutine42", one key per object, which
        // is how a second pending return is recognised.
        var key = string.Format(CultureInfo.InvariantCulture, DelayedRecycleKeyFormat, obj.InstanceId);
        // A refused duplicate must not leave a second copy of the key behind.
        if (!CoroutineController.IsCoroutineRunning(key)) manager.AddCoroutineKey(key);
        CoroutineController.DoAfterGivenTime(delay, () =>
        {
            // Removed first, so the key does not linger if the return or the callback throws.
            manager.RemoveCoroutineKey(key);
            // Does nothing if the object was returned early and is still idle.
            VelObjectPoolManager.Recycle(obj);
            // By now the object is back with the pool, or destroyed if it was not on loan, so the
            // callback must not treat it as borrowed.
            onComplete?.Invoke();
        }, key, false, true);
    }

    public static void Recycle(this Component obj, float delay, Action? onComplete = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // The key comes from the game object, so delayed returns through two of its components
        // count as the same one.
        obj.GameObject.Recycle(delay, onComplete);
    }

    // ---- Return all, counts, lists, destroy ----

    public static void RecycleAll(this GameObject template) => VelObjectPoolManager.RecycleAll(template);

    /// <summary>
    /// Reaches only instances spawned with this prefab as the template, not those spawned through a
    /// scene object built from it.
    /// </summary>
    public static void RecycleAll(this Prefab template) => VelObjectPoolManager.RecycleAll(template);

    public static void RecycleAll<T>(this T template) where T : Component => VelObjectPoolManager.RecycleAll(template);

    /// <summary>
    /// Destroyed instances still queued are skipped: 5 queued with 2 destroyed count as 3.
    /// </summary>
    public static int CountPooled(this GameObject template) => VelObjectPoolManager.CountPooled(template);

    public static int CountPooled(this Prefab template) => VelObjectPoolManager.CountPooled(template);

    public static int CountPooled<T>(this T template) where T : Component => VelObjectPoolManager.CountPooled(template);

    /// <summary>
    /// Scans the loans of all templates, so the cost grows with the total on loan.
    /// </summary>
    public static int CountSpawned(this GameObject template) => VelObjectPoolManager.CountSpawned(template);

    public static int CountSpawned(this Prefab template) => VelObjectPoolManager.CountSpawned(template);

    public static int CountSpawned<T>(this T template) where T : Component => VelObjectPoolManager.CountSpawned(template);

    public static List<GameObject> GetPooled(this GameObject template, List<GameObject>? list = null, bool appendList = false) =>
        VelObjectPoolManager.GetPooled(template, list, appendList);

    public static List<GameObject> GetPooled(this Prefab template, List<GameObject>? list = null, bool appendList = false) =>
        VelObjectPoolManager.GetPooled(template, list, appendList);

    /// <summary>
    /// Idle objects without a T are left out, so the list can be shorter than CountPooled.
    /// </summary>
    public static List<T> GetPooled<T>(this T template, List<T>? list = null, bool appendList = false) where T : Component =>
        VelObjectPoolManager.GetPooled(template, list, appendList);

    /// <summary>
    /// The list is separate from the manager's own record, so a caller may return instances while
    /// looping over it.
    /// </summary>
    public static List<GameObject> GetSpawned(this GameObject template, List<GameObject>? list = null, bool appendList = false) =>
        VelObjectPoolManager.GetSpawned(template, list, appendList);

    public static List<GameObject> GetSpawned(this Prefab template, List<GameObject>? list = null, bool appendList = false) =>
        VelObjectPoolManager.GetSpawned(template, list, appendList);

    public static List<T> GetSpawned<T>(this T template, List<T>? list = null, bool appendList = false) where T : Component =>
        VelObjectPoolManager.GetSpawned(template, list, appendList);

    /// <summary>
    /// Instances on loan are untouched and can still come back. The emptied pool still exists, so a
    /// later CreatePool will not refill it.
    /// </summary>
    public static void DestroyPooled(this GameObject template) => VelObjectPoolManager.DestroyPooled(template);

    public static void DestroyPooled(this Prefab template) => VelObjectPoolManager.DestroyPooled(template);

    public static void DestroyPooled<T>(this T template) where T : Component => VelObjectPoolManager.DestroyPooled(template);

    /// <summary>
    /// Loans are returned before the idle instances are destroyed; in the other order the returned
    /// ones would survive.
    /// </summary>
    public static void DestroyAll(this GameObject template) => VelObjectPoolManager.DestroyAll(template);

    public static void DestroyAll(this Prefab template) => VelObjectPoolManager.DestroyAll(template);

    public static void DestroyAll<T>(this T template) where T : Component => VelObjectPoolManager.DestroyAll(template);
}
