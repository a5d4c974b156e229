/*
 * Checks how the game starts a second copy of itself to run simulations. One test looks only at
 * the command made from the running process's path. The other runs the built game as a child
 * process, plays the same seeds here through LevelSimulator, and compares the child's JSON report
 * with those runs. xUnit makes a new instance for each case, so the scratch directory is never
 * shared between cases.
 */
using Windage.Game.Launch;

namespace Windage.Tests.Launch.Simulate;

/// <summary>The simulation's own process: started with the server collector, playing the same games.</summary>
public sealed class SimulatorProcessTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("windage-simproc-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_scratch, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("/opt/game/Windage", new[] { "--simulate", "all" })]
    [InlineData("/usr/share/dotnet/dotnet", new[] { "/opt/game/Windage.dll", "--simulate", "all" })]
    [InlineData("/opt/game/dotnetgame", new[] { "--simulate", "all" })]
    public void The_game_starts_itself_again_with_its_own_program_or_through_the_dotnet_host(string processPath, string[] expected)
    {
        // A process called exactly dotnet needs the dll as its first argument. The dotnetgame case
        // shows that a name which merely begins with dotnet still counts as the game's own
        // program.
        var (file, arguments) = SimulatorProcess.Command(processPath, "/opt/game/Windage.dll", new[] { "--simulate", "all" });
        Assert.Equal(processPath, file);
        Assert.Equal(expected, arguments);
    }

    [Fact]
    public void The_built_game_simulates_with_the_server_collector_and_plays_what_this_process_plays()
    {
        var outDir = Path.Combine(_scratch, "out");
        var run = AppProcess.Run(new[] { "--simulate", "levels:0:2", "--runs", "3", "--out", outDir, "--verbose" }, 120000);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.Contains(run.ConsoleLines, l => l.StartsWith("Simulating on ") && l.EndsWith(" with the server collector"));

        // the same three seeds played here, with this process's collector
        var here = LevelSimulator.Run(new List<(string, string)> { ("levels:0:2", "1-3") }, 3, null, 2, _scratch).Single();
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(outDir, BalanceReport.JsonName)));
        var level = json.RootElement.GetProperty("levels")[0];
        var measures = level.GetProperty("measures").EnumerateArray().Select(m => m.GetInt32()).ToArray();
        // The sequences are compared element by element, so the report must list its runs in the
        // same order as LevelSimulator does, whichever collector was in use.
        Assert.Equal(here.Runs.Select(r => r.Measure), measures);
    }
}
