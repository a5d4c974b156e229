using System.Diagnostics;
using System.Runtime;

namespace Windage.Game.Launch;

/// <summary>
/// The simulator plays a game on every core at once, and each run makes and drops a whole world. The
/// workstation collector stops every one of those threads for each collection and marks their young
/// worlds on one thread: about half of a simulation's time went to it. So a simulation runs in a process
/// of its own, started with the server collector (a heap and a collecting thread per core) and a larger
/// first generation, which plays the same games (a seed's run does not depend on the collector) about
/// twice as fast. The window game keeps the workstation collector, which holds far less memory.
/// </summary>
public static class SimulatorProcess
{
    /// <summary>Set in the process started for the simulation, so that it never starts another.</summary>
    public const string ChildVariable = "WINDAGE_SIMULATOR_PROCESS";

    /// <summary>The runtime settings the simulation's process starts with.</summary>
    public static readonly IReadOnlyDictionary<string, string> Settings = new Dictionary<string, string>
    {
        ["DOTNET_gcServer"] = "1",
        // 64 MB before each collection of the youngest objects: most of a run's garbage dies in it
        ["DOTNET_GCgen0size"] = "0x4000000",
        [ChildVariable] = "1",
    };

    /// <summary>Whether this process already collects as the simulation wants (or is the one started for it).</summary>
    public static bool Collecting => GCSettings.IsServerGC || Environment.GetEnvironmentVariable(ChildVariable) == "1";

    /// <summary>
    /// The program and arguments that start this process again with <paramref name="args"/>: the program
    /// itself, or the .NET host with the game's assembly when it was started as `dotnet Windage.dll`.
    /// </summary>
    public static (string file, List<string> arguments) Command(string processPath, string entryAssembly, IEnumerable<string> args)
    {
        var arguments = new List<string>();
        if (Path.GetFileNameWithoutExtension(processPath).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) arguments.Add(entryAssembly);
        arguments.AddRange(args);
        return (processPath, arguments);
    }

    /// <summary>
    /// Runs this program again with <paramref name="args"/> in a process set for the simulation, sharing
    /// this one's console, and returns its exit code; null when this process is already so set or the
    /// other cannot be started (then the simulation runs here, only slower).
    /// </summary>
    public static int? RunInOwnProcess(IEnumerable<string> args)
    {
        if (Collecting) return null;
        var path = Environment.ProcessPath;
        var entry = System.Reflection.Assembly.GetEntryAssembly()?.Location;
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(entry)) return null;
        var (file, arguments) = Command(path, entry, args);
        var start = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        foreach (var (name, value) in Settings) start.Environment[name] = value;
        // Ctrl+C reaches both processes: the simulation's decides, this one waits for it
        ConsoleCancelEventHandler hold = (_, e) => e.Cancel = true;
        Console.CancelKeyPress += hold;
        try
        {
            using var child = Process.Start(start);
            if (child == null) return null;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"Windage: --simulate: cannot start a process of its own ({e.Message}); playing in this one, more slowly");
            return null;
        }
        finally
        {
            Console.CancelKeyPress -= hold;
        }
    }
}
