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
        var errors = new List<string>();
        ItemCatalog? items = null;
        try { GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName)); }
        catch (ContentError e) { errors.Add(e.Message); }
        foreach (var check in GameTypes.Instances<IContentCheck>())
        {
            try
            {
                check.Check();
                if (check is ItemCatalogCheck c) items = c.Built;
            }
            catch (ContentError e) { errors.Add(e.Message); }
        }
        return (errors, items);
    }
}

/// <summary>The start was stopped because content files have faults; each line names file, entry and field.</summary>
public sealed class ContentCheckFailed : Exception
{
    public IReadOnlyList<string> Errors { get; }

    public ContentCheckFailed(IReadOnlyList<string> errors) : base(string.Join("\n", errors)) => Errors = errors;
}
