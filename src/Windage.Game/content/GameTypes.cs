namespace Windage.Game.Content;

/// <summary>Finds the game's implementations of a small plug-in interface (scene catalogues, content checks, report sources).</summary>
public static class GameTypes
{
    public static List<T> Instances<T>() where T : class =>
        typeof(GameTypes).Assembly.GetTypes()
            .Where(t => typeof(T).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (T)Activator.CreateInstance(t)!)
            .ToList();
}

/// <summary>Loads and checks one kind of content file; <c>--check-content</c> runs every one.</summary>
public interface IContentCheck
{
    /// <summary>Throws <see cref="ContentError"/> on the first fault.</summary>
    void Check();
}

/// <summary>Adds fields to the exit report (for example the run's status and score).</summary>
public interface IReportSource
{
    void Contribute(Windage.Engine.World world, IDictionary<string, object?> report);
}
