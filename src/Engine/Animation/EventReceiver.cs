using System.Linq.Expressions;
using System.Reflection;

namespace SquadForge.Engine.Animation;

/// <summary>
/// A method that takes an animation event by name, compiled once into a call that hands it the event's
/// parameter of its kind (nothing, the int, the float, the string or the event itself). A method with a
/// parameter of any other kind cannot take the event and has no call.
/// </summary>
internal sealed class EventReceiver
{
    private EventReceiver(MethodInfo method, Action<object, AnimationEvent>? call)
    {
        Method = method;
        Call = call;
    }

    public MethodInfo Method { get; }

    /// <summary>Calls the method on a component with the event's parameter; a fault in it comes out as itself.</summary>
    public Action<object, AnimationEvent>? Call { get; }

    public static EventReceiver For(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        var ps = method.GetParameters();
        Expression[] args;
        if (ps.Length == 0)
        {
            args = [];
        }
        else
        {
            var t = ps[0].ParameterType;
            if (t == typeof(int)) args = [Expression.Property(e, nameof(AnimationEvent.IntParameter))];
            else if (t == typeof(float)) args = [Expression.Property(e, nameof(AnimationEvent.FloatParameter))];
            else if (t == typeof(string)) args = [Expression.Property(e, nameof(AnimationEvent.StringParameter))];
            else if (t.IsAssignableFrom(typeof(AnimationEvent))) args = [Expression.Convert(e, t)];
            else return new EventReceiver(method, null);
        }
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, args);
        return new EventReceiver(method, Expression.Lambda<Action<object, AnimationEvent>>(call, target, e).Compile());
    }
}
