/*
 * Finds by reflection which per-frame hooks a behaviour class overrides and caches the answer as
 * flags per type. Of serves from the cache and calls Find on a miss, which asks Overrides about
 * each hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SquadForge.Engine.Core;

/// <summary>Which of <see cref="Behaviour"/>'s per-frame hooks each behaviour class overrides, found once per class.</summary>
internal static class BehaviourHookTable
{
    [StaticStateExempt("facts about classes, the same in every run")]
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> ByType = new();

    /// <summary>
    /// Racing threads may both run Find for one type; the results are equal, so either can be kept.
    /// </summary>
    public static BehaviourHooks Of(Type type) => ByType.GetOrAdd(type, static t => Find(t));

    private static BehaviourHooks Find(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, nameof(Behaviour.Update))) hooks |= BehaviourHooks.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) hooks |= BehaviourHooks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) hooks |= BehaviourHooks.FixedUpdate;
        return hooks;
    }

    /// <summary>Whether a class between <paramref name="type"/> and Behaviour overrides the hook.</summary>
    private static bool Overrides(Type type, string hook)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Each class is searched for its own declarations only, so an override inherited from a
        // middle class still counts.
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != hook || m.GetParameters().Length != 0) continue;
                // A method that merely hides the hook with "new" has a different base definition
                // and is not counted.
                if (m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
        }
        return false;
    }
}
