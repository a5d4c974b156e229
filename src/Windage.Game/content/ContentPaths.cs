namespace Windage.Game.Content;

/// <summary>Where the authored data files are: beside the executable, or up the tree from it (tests, tools).</summary>
public static class ContentPaths
{
    // where the program was installed does not change while it runs
    private static readonly Lazy<string> Found = new(Find);

    // a running game may read its content from another folder (tests with their own fixtures)
    private static readonly Windage.Engine.WorldSlot<string> Chosen = new("the chosen content folder");

    // a worker checking content for the start reads the folder it was handed, never the world
    [ThreadStatic] private static string? _workerRoot;

    /// <summary>The content folder; set it to use another one in the running game (tests with their own fixtures).</summary>
    public static string Root
    {
        get => _workerRoot ?? Chosen.Find() ?? Found.Value;
        set => Chosen.Set(value);
    }

    public static string File(string name) => Path.Combine(Root, name);

    /// <summary>Runs <paramref name="work"/> on this thread with <paramref name="root"/> as the content folder (for work off the world's thread).</summary>
    public static T WithRoot<T>(string root, Func<T> work)
    {
        var previous = _workerRoot;
        _workerRoot = root;
        try { return work(); }
        finally { _workerRoot = previous; }
    }

    private static string Find()
    {
        var dir = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(dir); d != null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && System.IO.File.Exists(Path.Combine(c, "settings.json"))) return c;
        }
        return Path.Combine(dir, "content");
    }
}
