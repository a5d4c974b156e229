using System.Diagnostics;
using Windage.Engine;
using Windage.Game.Launch;
using Windage.Game.Play;
using Windage.Game.Screens;

namespace Windage.StoreKillChild;

/// <summary>
/// Runs the real game headless on a data directory and does one thing that must land all or none:
/// buys the store's first pack, buys the M14 in the arsenal (with its achievement), or plays hunting
/// level 3 to its end (two level achievements at once). The store counts its commits from the moment
/// that thing starts; with a kill point N the process kills itself (SIGKILL) straight after the Nth
/// (0: before the first). It prints "armed", then "commits N" when the thing is done.
///
/// Usage: Windage.StoreKillChild store|arsenal|hunt DATA_DIR KILL_AFTER (-1: no kill)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[2], out int killAfter))
        {
            Console.Error.WriteLine("usage: Windage.StoreKillChild store|arsenal|hunt DATA_DIR KILL_AFTER");
            return 2;
        }
        var scenario = args[0];
        var dataDir = args[1];
        GameLog.ConsoleLevel = LogLevel.Error;

        var options = new LaunchOptions { DataDir = dataDir, Headless = true, Seed = 3 };
        switch (scenario)
        {
            case "store": options.Settings.Add("menuTab=Store"); options.Scene = "Menu"; break;
            case "arsenal": options.Settings.Add("menuTab=Arsenal"); options.Scene = "Menu"; break;
            case "hunt": options.Level = "hunting:0:2"; options.Autoplay = true; break;
            default: Console.Error.WriteLine($"unknown scenario {scenario}"); return 2;
        }

        bool armed = false;
        int commits = 0;
        void Arm()
        {
            Dump("before", dataDir);
            armed = true;
            Console.WriteLine("armed");
            if (killAfter == 0) Die();
        }
        var launch = GameLaunch.Begin(options);
        // the same file, opened again with a watch on its commits
        (launch.Store as IDisposable)?.Dispose();
        launch.Store = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"), new SqlitePreferenceStoreOptions
        {
            Committed = _ =>
            {
                if (!armed) return;
                commits++;
                if (commits == killAfter) Die();
            },
        });
        using (launch)
        {
            launch.Finish();
            var host = new HeadlessHost(launch.World);
            bool done = false;
            if (scenario == "hunt") tavik.GameStateManager.OnLevelCompleated += Arm;
            host.AfterFrame = frame =>
            {
                if (scenario == "hunt")
                    done = GameController.instance?.gameStatus == GameController.GameStatus.LevelComplete;
                else if (!done && frame > 5) done = Buy(scenario, Arm);
                return !done;
            };
            host.Run(60 * 60 * 20);
            if (!done) { Console.Error.WriteLine("the scenario never ran to its end"); return 1; }
            Dump("after", dataDir);
            Console.WriteLine($"commits {commits}");
        }
        return 0;
    }

    private static bool Buy(string scenario, Action arm)
    {
        if (scenario == "store")
        {
            var store = UI_StoreManagerUI.instance;
            if (store == null || store.tiles.Count == 0) return false;
            arm();
            store.ItemUI_OnClick(store.tiles[0].Node);
            return true;
        }
        var arsenal = UI_ArsenalManagerUI.instance;
        if (arsenal == null) return false;
        int m14 = arsenal.gunDatas.FindIndex(d => string.Equals(d.itemTemplate?.Name, "gun02", StringComparison.OrdinalIgnoreCase));
        if (m14 < 0) throw new InvalidOperationException("the arsenal has no gun02");
        arsenal.ShowCurrentItem(m14);
        arm();
        arsenal.buyButton_OnClick(arsenal.Node);
        return true;
    }

    // what the file holds now, one "WHEN KEY=VALUE" line per key
    private static void Dump(string when, string dataDir)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "prefs.db")};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs ORDER BY key;";
        using var r = cmd.ExecuteReader();
        while (r.Read()) Console.WriteLine($"{when} {r.GetString(0)}={r.GetValue(1)}");
    }

    private static void Die()
    {
        Console.Out.Flush();
        Process.GetCurrentProcess().Kill(); // SIGKILL: nothing more reaches the disk
    }
}
