using System.Reflection;
using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Core;

/// <summary>
/// Compiles the methods of the game's assemblies on a background thread at start-up, so that code first run in
/// the middle of a fight (the first kill, the first laser shot, a rare effect) does not stop that frame to be
/// compiled. Nothing of the game runs: methods are only compiled.
/// </summary>
public static class CodeWarmer
{
    [StaticStateExempt("a count for the bench's report; compiled code stays compiled")]
    private static int _compiled;

    /// <summary>How many methods were compiled so far.</summary>
    public static int Compiled => _compiled;

    /// <summary>Starts compiling in the background; the task ends when every method was compiled once.</summary>
    public static Task Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource();
        var worker = new Thread(() =>
        {
            try
            {
                foreach (var assembly in assemblies.Distinct())
                {
                    Warm(assembly);
                }
                done.SetResult();
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warmer",
        };
        worker.Start();
        return done.Task;
    }

    private static void Warm(Assembly assembly)
    {
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = [.. ex.Types.OfType<Type>()];
        }
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsInterface)
            {
                continue;
            }
            foreach (var method in type.GetMethods(all))
            {
                Prepare(method);
            }
            foreach (var ctor in type.GetConstructors(all))
            {
                if (!ctor.IsStatic)
                {
                    Prepare(ctor);
                }
            }
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0
            || method.GetMethodBody() == null)
        {
            return;
        }
        try
        {
            // A method that was never called may have no entry point yet, and preparing it then compiles nothing:
            // asking for its entry point first makes one, so that the compile happens here and not at the first call.
            method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // a method that cannot be compiled ahead is compiled when first called, as without warming
        }
    }
}
