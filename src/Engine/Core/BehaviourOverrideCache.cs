/*
 * Uses reflection to turn a behaviour type into flags for the frame calls it overrides, plus one
 * for asking ahead. The result is stored by type, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Finds once per behaviour type which per-frame calls it overrides, so the frame calls only those.</summary>
internal static class BehaviourOverrideCache
{
    private static readonly ConcurrentDictionary<Type, BehaviourOverrides> Cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute; they get equal flags, since it depends
    /// only on the type, and one result is kept.
    /// </summary>
    public static BehaviourOverrides For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourOverrides Compute(Type type)
    {
        var result = BehaviourOverrides.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            result |= BehaviourOverrides.Update;
        }
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            result |= BehaviourOverrides.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            result |= BehaviourOverrides.LateUpdate;
        }
        var ask = type.GetMethod(nameof(Behaviour.AskAhead), BindingFlags.Instance | BindingFlags.NonPublic, [typeof(BehaviourOverrides), typeof(int)]);
        // Behaviours outside the engine ask through their own hook, which the engine's forwards to.
        if ((ask is not null && ask.DeclaringType != typeof(Behaviour))
            || DeclaredBelowBehaviour(type, "AskAheadOfUpdate")
            || DeclaredBelowBehaviour(type, "AskAheadOfLateUpdate"))
        {
            result |= BehaviourOverrides.AsksAhead;
        }
        return result;
    }

    private static bool DeclaredBelowBehaviour(Type type, string hook)
    {
        var m = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        // No base definition is checked here, unlike in Overrides, so a hiding method with this
        // name and a single int parameter counts too.
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // If A overrides Update and B derives from A without its own, B's lookup yields A's method
        // and still counts. A hiding "new" Update is its own base definition, so it does not.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
