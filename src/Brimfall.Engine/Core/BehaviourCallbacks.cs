/*
 * Works out by reflection which per-frame methods a behaviour type overrides and returns them as
 * combined flags. For looks the type up in a shared concurrent cache and runs Find only on a miss;
 * Find asks Overrides about each method in turn.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brimfall.Engine;

/// <summary>Which per-frame entry points a behaviour type overrides (found once per type).</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

internal static class BehaviourCallbackCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> Cache = new();

    public static BehaviourCallbacks For(Type type) => Cache.GetOrAdd(type, Find);

    private static BehaviourCallbacks Find(Type type)
    {
        var result = BehaviourCallbacks.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            result |= BehaviourCallbacks.Update;
        }
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            result |= BehaviourCallbacks.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            result |= BehaviourCallbacks.LateUpdate;
        }
        if (Overrides(type, nameof(Behaviour.OnGUI)))
        {
            result |= BehaviourCallbacks.OnGUI;
        }
        return result;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate class counts, since its declaring type is not
        // Behaviour. A method that hides Update with "new" does not, because its base definition
        // is then itself.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
