namespace SquadForge.Engine.Core;

/// <summary>
/// Runs component callbacks with fault isolation: a callback of a destroyed component is skipped, and a
/// fault is logged with the object's path and ends only that callback. Other layers (physics trigger
/// callbacks, UI events, animation events) call components through here.
/// </summary>
public static class Callbacks
{
    /// <summary>Runs action unless target is destroyed; logs a fault as "[Scene] Root/Child (Type.callback)".</summary>
    public static bool Run(Component target, string callbackName, Action action) =>
        Guarded(target, null, callbackName, static a => a(), action);

    public static bool Run<T>(Component target, string callbackName, Action<T> action, T argument) =>
        Guarded(target, null, callbackName, action, argument);

    /// <summary>
    /// Runs a callback of callee on target's behalf (an animator calling its state behaviours), logged on a
    /// fault as "[Scene] Root/Child (Type.CalleeType.callback)". The fault text is only made when there is a fault.
    /// </summary>
    public static bool Run<T>(Component target, object callee, string callbackName, Action<T> action, T argument) =>
        Guarded(target, callee, callbackName, action, argument);

    /// <summary>Runs an engine step that belongs to no component, logging a fault with the given context.</summary>
    public static bool Run(string context, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, context);
            return false;
        }
    }

    /// <summary>Runs one step of an engine system, logging a fault as "Type.step".</summary>
    /// <remarks>The frame loop runs every system this way each frame, so the fault text is only made when there is a fault.</remarks>
    public static bool RunSystem<TSystem>(TSystem system, string step, Action<TSystem> action)
        where TSystem : class =>
        RunSystem(system, step, static (s, run) => run(s), action);

    /// <inheritdoc cref="RunSystem{TSystem}(TSystem, string, Action{TSystem})"/>
    public static bool RunSystem<TSystem, TArg>(TSystem system, string step, Action<TSystem, TArg> action, TArg argument)
        where TSystem : class
    {
        try
        {
            action(system, argument);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, system.GetType().Name + "." + step);
            return false;
        }
    }

    private static bool Guarded<T>(Component target, object? callee, string callbackName, Action<T> action, T argument)
    {
        if (target.IsDestroyed && !target.FinalCallbacks)
        {
            return false;
        }
        try
        {
            action(argument);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, Where(target, callee == null ? callbackName : callee.GetType().Name + "." + callbackName));
            return false;
        }
    }

    /// <summary>"[Scene] Root/Child (Type.callback)".</summary>
    public static string Where(Component target, string callbackName) =>
        target.Owner == null ? $"{target.GetType().Name}.{callbackName}" : $"{target.Owner.Describe()} ({target.GetType().Name}.{callbackName})";
}
