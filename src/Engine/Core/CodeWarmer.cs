using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace SquadForge.Engine.Core;

/// <summary>
/// Compiles the methods of the game's assemblies on a background thread at start-up, so that code first run in
/// the middle of a fight (the first kill, the first laser shot, a rare effect) does not stop that frame to be
/// compiled. Nothing of the game runs: methods are only compiled.
/// <para>
/// Generic code made for value types (a list of hit structs, a sort with a struct comparer, a grid walk with a
/// struct visitor) has code of its own for each such type, which no listing of the game's types names: the
/// warmer reads the calls in the game's method bodies and compiles the instances of generic methods and types
/// they call with value types, and the generic calls inside those, a few levels deep.
/// </para>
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
        var seen = new HashSet<MethodBase>();
        var generic = new List<(MethodBase Method, int Depth)>();
        var compared = new HashSet<Type>();
        foreach (var definition in types)
        {
            if (definition.IsInterface)
            {
                continue;
            }
            // A generic class of the game used with classes (a list of handlers of some event, say) runs one
            // code shared by every such use: it is compiled through the plainest use its constraints allow.
            var type = definition.ContainsGenericParameters ? SharedInstance(definition) : definition;
            if (type == null)
            {
                continue;
            }
            var shared = type != definition;
            foreach (var method in type.GetMethods(all))
            {
                if (shared) PrepareInstance(method);
                else Prepare(method);
                CollectGenericCalls(method, 0, seen, generic, compared);
            }
            // static constructors too: compiling one does not run it (it runs when its class is first used)
            foreach (var ctor in type.GetConstructors(all))
            {
                if (shared) PrepareInstance(ctor);
                else Prepare(ctor);
                CollectGenericCalls(ctor, 0, seen, generic, compared);
            }
        }
        // the generic instances called with value types, and what they call in turn
        for (var i = 0; i < generic.Count && i < MaxGenericInstances; i++)
        {
            var (method, depth) = generic[i];
            PrepareInstance(method);
            if (depth < MaxGenericDepth) CollectGenericCalls(method, depth + 1, seen, generic, compared);
        }
        foreach (var type in compared)
        {
            ReadyComparer(type);
        }
    }

    /// <summary>
    /// Makes the framework's default equality comparer of a class of the game (a list of bodies asked to remove
    /// one, say, compares through it): it is made on first use, and making it loads four classes, which stopped
    /// the frame of the first ragdoll to settle. Making it runs nothing of the game.
    /// </summary>
    private static void ReadyComparer(Type type)
    {
        try
        {
            typeof(EqualityComparer<>).MakeGenericType(type).GetProperty(nameof(EqualityComparer<object>.Default))?.GetValue(null);
        }
        catch (Exception)
        {
            // made when first used, as without warming
        }
    }

    /// <summary>The game's own classes among the type arguments of a framework method or of its generic class.</summary>
    private static void CollectComparedClasses(MethodBase callee, HashSet<Type> compared)
    {
        if (!IsFramework(callee)) return;
        var arguments = callee.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : [];
        if (callee.IsGenericMethod) arguments = [.. arguments, .. callee.GetGenericArguments()];
        foreach (var argument in arguments)
        {
            if (argument.IsValueType || argument.IsPointer || argument.IsByRef || argument.ContainsGenericParameters || argument.IsArray) continue;
            if (argument.Assembly == typeof(object).Assembly || argument.Assembly.GetName().Name is { } name
                && (name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal))) continue;
            compared.Add(argument);
        }
    }

    /// <summary>
    /// The generic class with a class for each type parameter (object, or the base class a constraint names), whose
    /// code is the code every use with classes shares; none when a parameter must be a value type or implement an
    /// interface, or when the class is not generic itself (a class nested in a generic one).
    /// </summary>
    private static Type? SharedInstance(Type definition)
    {
        if (!definition.IsGenericTypeDefinition)
        {
            return null;
        }
        var parameters = definition.GetGenericArguments();
        var arguments = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var flags = parameters[i].GenericParameterAttributes;
            if ((flags & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0)
            {
                return null;
            }
            var argument = typeof(object);
            foreach (var constraint in parameters[i].GetGenericParameterConstraints())
            {
                if (constraint.IsInterface || constraint.ContainsGenericParameters)
                {
                    return null;
                }
                argument = constraint;
            }
            if ((flags & GenericParameterAttributes.DefaultConstructorConstraint) != 0 && (argument.IsAbstract || argument.GetConstructor(Type.EmptyTypes) == null))
            {
                return null;
            }
            arguments[i] = argument;
        }
        try
        {
            return definition.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private const int MaxGenericDepth = 7;
    private const int MaxGenericInstances = 40000;

    /// <summary>The operand kinds of every IL opcode, by its code value.</summary>
    [StaticStateExempt("the IL opcode table; the same for the whole run")]
    private static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .GroupBy(o => o.Value)
        .ToDictionary(g => g.Key, g => g.First().OperandType);

    /// <summary>Adds the closed generic methods with a value type among their type arguments that the body calls or creates.</summary>
    private static void CollectGenericCalls(MethodBase method, int depth, HashSet<MethodBase> seen, List<(MethodBase, int)> found, HashSet<Type> compared)
    {
        byte[]? il;
        try
        {
            if (method.ContainsGenericParameters) return;
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception)
        {
            return;
        }
        if (il == null) return;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        Type? constrained = null;
        while (i < il.Length)
        {
            short code = il[i++];
            if (code == 0xFE && i < il.Length) code = (short)(0xFE00 | il[i++]);
            if (!Operands.TryGetValue(code, out var operand)) return; // not IL this reader knows: leave the rest
            switch (operand)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    if (i + 4 > il.Length) return;
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineMethod:
                    if (i + 4 > il.Length) return;
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    try
                    {
                        var callee = method.Module.ResolveMethod(token, typeArgs, methodArgs);
                        // a call on a value type through an interface or object method ("constrained."), such as
                        // the Dispose of a foreach over a list of structs, runs the value type's own method
                        if (constrained != null && callee != null) callee = Implementation(constrained, callee) ?? callee;
                        if (callee != null)
                        {
                            CollectComparedClasses(callee, compared);
                            if (NeedsOwnCode(callee) && seen.Add(callee)) found.Add((callee, depth));
                            // The framework's methods the game calls come compiled ahead, but each is made ready on its
                            // first call (its entry found and the types it names loaded): that happens here too.
                            else if (depth == 0 && IsFramework(callee) && !callee.IsAbstract && !callee.ContainsGenericParameters && seen.Add(callee))
                            {
                                found.Add((callee, MaxGenericDepth));
                            }
                            foreach (var implementation in FrameworkImplementations(callee))
                            {
                                if (NeedsOwnCode(implementation) && seen.Add(implementation)) found.Add((implementation, depth));
                            }
                            if (callee.DeclaringType is { IsGenericType: true } owner && !owner.ContainsGenericParameters
                                && owner.TypeInitializer is { } init && NeedsOwnCode(init) && seen.Add(init))
                            {
                                found.Add((init, depth));
                            }
                        }
                    }
                    catch (Exception)
                    {
                        // a call this reader cannot resolve is compiled when first made
                    }
                    constrained = null;
                    break;
                case OperandType.InlineType when code == unchecked((short)0xFE16): // constrained.
                    if (i + 4 > il.Length) return;
                    try
                    {
                        constrained = method.Module.ResolveType(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                    }
                    catch (Exception)
                    {
                        constrained = null;
                    }
                    i += 4;
                    break;
                default:
                    i += 4;
                    break;
            }
        }
    }

    // The framework's generic classes that implement each of its generic interfaces, by interface.
    [StaticStateExempt("a listing of the framework's classes; the same for the whole run")]
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Type[]> Implementers = new();

    /// <summary>
    /// For a call through a framework interface made for value types (the sort of a list of structs goes through
    /// the framework's sort helper for that struct, which it makes by reflection), the methods its own generic
    /// classes that implement the interface run for it: no call in any method body names them.
    /// </summary>
    private static IEnumerable<MethodBase> FrameworkImplementations(MethodBase callee)
    {
        if (callee is not MethodInfo method || method.IsGenericMethod || callee.DeclaringType is not { IsInterface: true, IsGenericType: true } face
            || face.ContainsGenericParameters || face.Assembly != typeof(object).Assembly || !face.GetGenericArguments().Any(t => t.IsValueType))
        {
            yield break;
        }
        var definition = face.GetGenericTypeDefinition();
        var implementers = Implementers.GetOrAdd(definition, static d => [.. d.Assembly.GetTypes().Where(t =>
            t.IsGenericTypeDefinition && !t.IsInterface && !t.IsAbstract && t.GetGenericArguments().Length == d.GetGenericArguments().Length
            && t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == d))]);
        foreach (var implementer in implementers)
        {
            Type closed;
            try
            {
                closed = implementer.MakeGenericType(face.GetGenericArguments());
            }
            catch (ArgumentException)
            {
                continue; // its constraints do not admit these arguments
            }
            if (!face.IsAssignableFrom(closed)) continue;
            var map = closed.GetInterfaceMap(face);
            var at = Array.IndexOf(map.InterfaceMethods, method);
            if (at >= 0) yield return map.TargetMethods[at];
        }
    }

    private static bool IsFramework(MethodBase method) =>
        method.Module.Assembly is var a && (a == typeof(object).Assembly || (a.GetName().Name is { } name
            && (name.StartsWith("System.", StringComparison.Ordinal) || name.StartsWith("Microsoft.", StringComparison.Ordinal))));

    /// <summary>The method a value type runs for an interface or object method called on it, if it has its own.</summary>
    private static MethodBase? Implementation(Type constrained, MethodBase called)
    {
        if (!constrained.IsValueType || constrained.ContainsGenericParameters || called is not MethodInfo method || method.DeclaringType is not { } declaring)
        {
            return null;
        }
        if (declaring.IsInterface)
        {
            if (method.IsGenericMethod || !declaring.IsAssignableFrom(constrained)) return null;
            var map = constrained.GetInterfaceMap(declaring);
            var at = Array.IndexOf(map.InterfaceMethods, method);
            return at >= 0 ? map.TargetMethods[at] : null;
        }
        var own = constrained.GetMethod(method.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [.. method.GetParameters().Select(p => p.ParameterType)]);
        return own != null && own.DeclaringType == constrained ? own : null;
    }

    /// <summary>A closed generic method, or a method of a closed generic type, with a value type among the type arguments.</summary>
    private static bool NeedsOwnCode(MethodBase method)
    {
        if (method.ContainsGenericParameters || method.IsAbstract) return false;
        var any = false;
        if (method.IsGenericMethod) any = method.GetGenericArguments().Any(t => t.IsValueType);
        if (!any && method.DeclaringType is { IsGenericType: true } type) any = type.GetGenericArguments().Any(t => t.IsValueType);
        return any;
    }

    private static void PrepareInstance(MethodBase method)
    {
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            if (method.GetMethodBody() == null) return;
            var instantiation = (method.DeclaringType is { IsGenericType: true } type ? type.GetGenericArguments() : [])
                .Concat(method.IsGenericMethod ? method.GetGenericArguments() : [])
                .Select(t => t.TypeHandle)
                .ToArray();
            method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
            Interlocked.Increment(ref _compiled);
        }
        catch (Exception)
        {
            // compiled when first called, as without warming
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
