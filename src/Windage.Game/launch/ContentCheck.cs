using Windage.Game.Content;
using Windage.Game.Shooter;
namespace Windage.Game.Launch;

/// <summary>Runs every content check and collects the errors.</summary>
public static class ContentCheck
{
    public static List<string> RunAll() => Run().Errors;

    /// <summary>The errors, and the item catalogue the check built when items.json is sound.</summary>
    public static (List<string> Errors, ItemCatalog? Items) Run()
    {
        var errors = RunFileChecks(ContentPaths.Root);
        var (worldErrors, items) = RunWorldChecks();
        errors.AddRange(worldErrors);
        // two checks that read one file find its fault twice
        return (errors.Distinct(StringComparer.Ordinal).ToList(), items);
    }

    /// <summary>
    /// The checks that only read their files and build template trees of their own: they never reach
    /// the running world, so the start runs them on a worker thread while the window opens. They read
    /// <paramref name="contentRoot"/>, taken on the world's thread.
    /// </summary>
    public static List<string> RunFileChecks(string contentRoot) => ContentPaths.WithRoot(contentRoot, RunFileChecksHere);

    private static List<string> RunFileChecksHere()
    {
        var errors = new List<string>();
        try { GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName)); }
        catch (ContentError e) { errors.Add(e.Message); }
        foreach (var check in GameTypes.Instances<IContentCheck>())
        {
            if (NeedsWorld(check)) continue;
            try { check.Check(); }
            catch (ContentError e) { errors.Add(e.Message); }
        }
        return errors.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The checks that build what the world keeps (the item catalogue reads unlocks from the store and
    /// registers its sounds): on the world's own thread.
    /// </summary>
    public static (List<string> Errors, ItemCatalog? Items) RunWorldChecks()
    {
        var errors = new List<string>();
        ItemCatalog? items = null;
        foreach (var check in GameTypes.Instances<IContentCheck>())
        {
            if (!NeedsWorld(check)) continue;
            try
            {
                check.Check();
                if (check is ItemCatalogCheck c) items = c.Built;
            }
            catch (ContentError e) { errors.Add(e.Message); }
        }
        return (errors, items);
    }

    private static bool NeedsWorld(IContentCheck check) => check is ItemCatalogCheck;
}

/// <summary>The start was stopped because content files have faults; each line names file, entry and field.</summary>
public sealed class ContentCheckFailed : Exception
{
    public IReadOnlyList<string> Errors { get; }

    public ContentCheckFailed(IReadOnlyList<string> errors) : base(string.Join("\n", errors)) => Errors = errors;
}
