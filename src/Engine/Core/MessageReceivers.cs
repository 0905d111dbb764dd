using System.Reflection;
using System.Runtime.ExceptionServices;

namespace SquadForge.Engine.Core;

/// <summary>Finds and calls the methods that take a message by name (messages sent to an object, animation events).</summary>
internal static class MessageReceivers
{
    /// <summary>
    /// The instance methods of that name (public or not) with no parameter or one, from the type itself up
    /// through its bases; an overridden method is listed once, as its most derived form.
    /// </summary>
    public static List<MethodInfo> Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters
                    && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    found.Add(m);
                }
            }
        }
        return found;
    }

    /// <summary>Calls the receiver; a fault in it comes out as itself, not wrapped by the reflection call.</summary>
    public static void Invoke(MethodInfo method, object target, object?[]? args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
        }
    }
}
