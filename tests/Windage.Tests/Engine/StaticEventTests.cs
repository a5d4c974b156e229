using System.Linq.Expressions;
using System.Reflection;
using Windage.Engine;
using Windage.Game.Play;

namespace Windage.Tests.Engine;

/// <summary>
/// A component lets go of a static event when it is disabled or destroyed, which happens also while
/// its world is being dropped, after another world has taken over, or with none running.
/// </summary>
public class StaticEventTests
{
    private static void NoWorld()
    {
        new World().Dispose();
        Assert.Null(World.Current);
    }

    [Fact]
    public void Every_static_event_of_the_game_and_the_engine_lets_a_handler_go_with_no_world_running()
    {
        NoWorld();
        var events = new[] { typeof(GameController).Assembly, typeof(World).Assembly }.SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters)
            .SelectMany(t => t.GetEvents(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .ToList();
        Assert.True(events.Count >= 8, $"only {events.Count} static events found");
        var throwing = new List<string>();
        foreach (var ev in events)
        {
            var remove = ev.GetRemoveMethod(nonPublic: true)!;
            try { remove.Invoke(null, new object[] { Handler(ev.EventHandlerType!) }); }
            catch (TargetInvocationException e) { throwing.Add($"{ev.DeclaringType!.FullName}.{ev.Name}: {e.InnerException!.Message}"); }
        }
        Assert.Empty(throwing);
    }

    // a do-nothing handler of any delegate type
    private static Delegate Handler(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType, p.Name)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }
}
