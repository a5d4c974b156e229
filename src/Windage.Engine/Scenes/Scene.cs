namespace Windage.Engine;

/// <summary>A loaded scene: its name, build index and root nodes.</summary>
public sealed class Scene
{
    internal readonly List<Node> Roots = new();

    public string Name { get; }
    /// <summary>Order of registration among the named scenes; -1 for the scene that holds kept nodes.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }
    internal bool IsKeptScene { get; init; }

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public IReadOnlyList<Node> RootNodes => Roots;

    public override string ToString() => $"Scene({Name})";
}
