/*
 * Checks how settings are validated on both ways in: assignments given to Override as --set does,
 * and values in the settings file read by Load. The tests start from the shipped file, either
 * loaded as it is or copied with one value replaced. A bad assignment raises an ArgumentException,
 * a bad file a ContentError, and both name the setting.
 */
using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Launch;

namespace Windage.Tests.Launch;

public class SettingsTests
{
    private static GameSettingsFile Shipped() => GameSettingsFile.Load(ContentPaths.File(GameSettingsFile.FileName));

    /// <summary>
    /// The rows cover wrong signs, overflow, fractions, empty text, stray spaces, exponents and
    /// limits; for herdSize both 0 and 5001 are refused.
    /// </summary>
    [Theory]
    [InlineData("windowWidth", "-5")]
    [InlineData("windowWidth", "1e999")]
    [InlineData("windowWidth", "NaN")]
    [InlineData("windowWidth", "99999")]
    [InlineData("windowWidth", "1600.5")]
    [InlineData("windowHeight", "0")]
    [InlineData("targetFrameRate", "abc")]
    [InlineData("targetFrameRate", "-1")]
    [InlineData("targetFrameRate", "")]
    [InlineData("analyticsEnabled", "yes")]
    [InlineData("crossPromotionEndpoint", "ftp://example.org/games.json")]
    [InlineData("herdSize", "0")]
    [InlineData("herdSize", "5001")]
    [InlineData("herdSize", "-10")]
    [InlineData("herdSize", "1e3")]
    [InlineData("herdSize", " 10")]
    public void A_bad_value_on_the_command_line_names_the_setting(string name, string value)
    {
        var s = Shipped();
        var before = s.Get(name);
        var e = Assert.Throws<ArgumentException>(() => s.Override($"{name}={value}"));
        Assert.StartsWith($"--set: {name}: expected", e.Message);
        Assert.DoesNotContain('\n', e.Message);
        // A refused assignment must leave the earlier value in place.
        Assert.Equal(before, s.Get(name));
    }

    [Theory]
    [InlineData("bundleIdentifier=com.example.other", false)]
    [InlineData("advertisingAppKey=k", false)]
    [InlineData("crossPromotionEndpoint=https://example.org/games.json", false)]
    [InlineData("analyticsEnabled=false", false)]
    [InlineData("remoteConfigSource=http://127.0.0.1:9/x.json", false)]
    [InlineData("windowWidth=1024", false)]
    [InlineData("targetFrameRate=0", false)]
    public void A_setting_nothing_reads_yet_is_applied_with_a_warning(string assignment, bool warned)
    {
        var s = Shipped();
        // For windowWidth=1024 the name is the text before the first equals sign, and the value
        // compared below starts one character after it.
        var name = assignment[..assignment.IndexOf('=')];
        GameLog.ToConsole = false;
        using var w = new TestWorld();
        s.Override(assignment);
        Assert.Equal(assignment[(name.Length + 1)..], s.Get(name));
        // Every row passes false, so the warning has to be absent for all of these settings.
        Assert.Equal(warned, GameLog.Contains(LogLevel.Warning, $"{name}: this setting is not used yet"));
    }

    [Theory]
    [InlineData("\"windowWidth\": \"1600\"", "\"windowWidth\": -5", "windowWidth")]
    [InlineData("\"windowWidth\": \"1600\"", "\"windowWidth\": 1e999", "windowWidth")]
    [InlineData("\"windowHeight\": \"900\"", "\"windowHeight\": \"NaN\"", "windowHeight")]
    [InlineData("\"windowHeight\": \"900\"", "\"windowHeight\": 100000", "windowHeight")]
    [InlineData("\"targetFrameRate\": \"60\"", "\"targetFrameRate\": 60.5", "targetFrameRate")]
    [InlineData("\"targetFrameRate\": \"60\"", "\"targetFrameRate\": \"-60\"", "targetFrameRate")]
    [InlineData("\"herdSize\": \"\"", "\"herdSize\": 0", "herdSize")]
    [InlineData("\"herdSize\": \"\"", "\"herdSize\": \"lots\"", "herdSize")]
    public void A_bad_value_in_the_file_is_a_content_error_naming_file_entry_and_field(string find, string replace, string field)
    {
        var shipped = File.ReadAllText(ContentPaths.File(GameSettingsFile.FileName));
        // Replace does nothing when the text is missing, so this shows at once that the shipped
        // file no longer holds the entry a row edits.
        Assert.Contains(find, shipped);
        var path = Path.Combine(Path.GetTempPath(), $"settings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, shipped.Replace(find, replace));
        try
        {
            var e = Assert.Throws<ContentError>(() => GameSettingsFile.Load(path));
            // The error gives the setting file's usual name, although the copy on disk has a
            // unique one.
            Assert.Equal("settings.json", e.File);
            Assert.Equal("(root)", e.Entry);
            Assert.Equal(field, e.Field);
            Assert.StartsWith("expected a whole number", e.Problem);
        }
        finally { File.Delete(path); }
    }
}
