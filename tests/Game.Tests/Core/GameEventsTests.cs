using System.Linq.Expressions;
using System.Reflection;
using SquadForge.Core;
using SquadForge.Engine.Testing;

namespace SquadForge.Game.Tests.Core;

public sealed class GameEventsTests
{
    /// <summary>
    /// The hub's events are plain static delegates, so a screen or controller of a finished run that forgot to
    /// unsubscribe would otherwise be called by the next run: every event starts the new run empty.
    /// </summary>
    [Fact]
    public void A_new_run_hears_no_listener_of_the_last_one()
    {
        var events = typeof(GameEvents).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToList();
        Assert.True(events.Count >= 40, $"the hub holds its events ({events.Count} found)");

        using (new HeadlessHost())
        {
            foreach (var field in events)
            {
                field.SetValue(null, Delegate.Combine((Delegate?)field.GetValue(null), Listener(field.FieldType)));
            }
        }

        using var next = new HeadlessHost();
        Assert.Empty(events.Where(f => f.GetValue(null) != null).Select(f => f.Name));
    }

    /// <summary>A listener of the event's own type that does nothing.</summary>
    private static Delegate Listener(Type type)
    {
        var parameters = type.GetMethod("Invoke")!.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Empty(), parameters).Compile();
    }
}
