using Windage.Game.Content;
namespace Windage.Game.Launch;

/// <summary>Runs every content check and collects the errors.</summary>
public static class ContentCheck
{
    public static List<string> RunAll()
    {
        var errors = new List<string>();
        try { GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName)); }
        catch (ContentError e) { errors.Add(e.Message); }
        foreach (var check in GameTypes.Instances<IContentCheck>())
        {
            try { check.Check(); }
            catch (ContentError e) { errors.Add(e.Message); }
        }
        return errors;
    }
}

/// <summary>The start was stopped because content files have faults; each line names file, entry and field.</summary>
public sealed class ContentCheckFailed : Exception
{
    public IReadOnlyList<string> Errors { get; }

    public ContentCheckFailed(IReadOnlyList<string> errors) : base(string.Join("\n", errors)) => Errors = errors;
}
