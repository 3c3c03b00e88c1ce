using System.Linq.Expressions;
using System.Reflection;
using Drovik;

namespace CrowdRun.Game.Tests.Framework;

[Collection("Game")]
public sealed class GameEventClassTests
{
    /// <summary>
    /// The leak check of the soak and the reset of a fresh world rely on the hub knowing all of its events: an
    /// event added to the class but left out of the counts or the clearing would leak unseen.
    /// </summary>
    [Fact]
    public void Every_event_of_the_hub_is_counted_and_cleared()
    {
        using var t = new GameTestWorld();
        FieldInfo[] events = typeof(GameEventClass).GetFields(BindingFlags.Public | BindingFlags.Static);
        Assert.NotEmpty(events);
        foreach (FieldInfo e in events)
        {
            Delegate handler = DoNothing(e.FieldType);
            e.SetValue(null, Delegate.Combine(handler, handler));
        }

        Assert.Equal(events.Select(e => e.Name).Order(), GameEventClass.HandlerCounts().Keys.Order());
        Assert.All(GameEventClass.HandlerCounts().Values, count => Assert.Equal(2, count));

        GameEventClass.ClearAll();

        Assert.All(events, e => Assert.Null(e.GetValue(null)));
        Assert.All(GameEventClass.HandlerCounts().Values, count => Assert.Equal(0, count));
    }

    private static Delegate DoNothing(Type delegateType)
    {
        ParameterExpression[] parameters = delegateType.GetMethod("Invoke")!.GetParameters()
            .Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(delegateType, Expression.Empty(), parameters).Compile();
    }
}
