namespace Windage.Game;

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
