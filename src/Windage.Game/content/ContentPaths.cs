namespace Windage.Game.Content;

/// <summary>Where the authored data files are: beside the executable, or up the tree from it (tests, tools).</summary>
public static class ContentPaths
{
    private static string? _root;

    /// <summary>The content folder; set it to use another one (tests with their own fixtures).</summary>
    public static string Root
    {
        get => _root ??= Find();
        set => _root = value;
    }

    public static string File(string name) => Path.Combine(Root, name);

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
