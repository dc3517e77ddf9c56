/*
 * Reflects over a behaviour type to learn which frame callbacks it overrides, and caches the
 * answer by type for BehaviourRunner.Register, which lists a behaviour only for the callbacks
 * found here.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stallvik.Engine.Scene;

/// <summary>Which frame callbacks a behaviour type overrides, found once per type so idle ones cost nothing per frame.</summary>
internal sealed class BehaviourHooks
{
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    private BehaviourHooks(Type type)
    {
        Update = Overrides(type, nameof(Behaviour.Update));
        LateUpdate = Overrides(type, nameof(Behaviour.LateUpdate));
        FixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate));
        // One flag covers three callbacks, so overriding any of them puts the behaviour in the
        // list that receives all three broadcasts.
        Application = Overrides(type, nameof(Behaviour.OnApplicationPause)) ||
                      Overrides(type, nameof(Behaviour.OnApplicationFocus)) ||
                      Overrides(type, nameof(Behaviour.OnApplicationQuit));
    }

    public bool Update { get; }
    public bool LateUpdate { get; }
    public bool FixedUpdate { get; }
    public bool Application { get; }

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourHooks(t));

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the callbacks are protected internal.
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The slot must originate in Behaviour while the body found lives in a subclass, so an
        // unrelated method that merely hides the name does not count.
        return info is not null && info.GetBaseDefinition().DeclaringType == typeof(Behaviour) && info.DeclaringType != typeof(Behaviour);
    }
}
