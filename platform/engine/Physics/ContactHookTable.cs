/*
 * Works out which contact hooks a behaviour class overrides, so that ContactTracker can skip
 * components that would only run the base method. Of returns the cached flags, and on a class's
 * first use Build tests each hook through Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Physics;

/// <summary>Reflection over behaviour classes for <see cref="ContactHooks"/>, cached per class.</summary>
internal static class ContactHookTable
{
    private static readonly ConcurrentDictionary<Type, ContactHooks> _cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Build, which is harmless because it yields the
    /// same flags.
    /// </summary>
    public static ContactHooks Of(Type type) => _cache.GetOrAdd(type, Build);

    private static ContactHooks Build(Type type)
    {
        var hooks = ContactHooks.None;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider))) hooks |= ContactHooks.TriggerEnter;
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), typeof(Collider))) hooks |= ContactHooks.TriggerStay;
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), typeof(Collider))) hooks |= ContactHooks.TriggerExit;
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision))) hooks |= ContactHooks.CollisionEnter;
        if (Overrides(type, nameof(Behaviour.OnCollisionStay), typeof(Collision))) hooks |= ContactHooks.CollisionStay;
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), typeof(Collision))) hooks |= ContactHooks.CollisionExit;
        return hooks;
    }

    private static bool Overrides(Type type, string method, Type argument)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [argument]);
        // An override inherited from an intermediate class counts. A method that merely hides the
        // hook with new does not, as its base definition is not declared on Behaviour.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
