using Windage.Engine;
using Windage.Game.Content;
using Windage.Game.Play;
using Windage.Game.Scenes;
using Windage.Game.Targets;

namespace Windage.Bench;

/// <summary>
/// How the valley grows with its herd (the herd made by the game's own herdSize setting): the headless frame
/// step, the memory it allocates a frame, and the CPU side of drawing a frame through the null renderer (which
/// counts the meshes asked for and the draw calls they make; a herd's parts go as sets of instances), with 10
/// and with 1,000 creatures. Goal: the step with 1,000 creatures within 2 ms.
/// <para><c>herd trace FILE</c> writes every creature's state and every node's world matrix over a scripted
/// run of a mixed herd (walking, alarmed, fleeing, charging, one killed) for one seed: two builds whose files
/// are the same move their herds the same.</para>
/// </summary>
public static class HerdBench
{
    private const string Bench = """
        { "catalogues": [
          { "name": "levels", "groups": [] },
          { "name": "hunting", "groups": [ { "name": "Bench", "levels": [ {
              "levelName": "Herd", "gameMode": "Hunting", "goalType": "Kill", "bulletLimit": 5, "starScores": [1, 2, 3],
              "spawnDatas": [ { "characters": "Triceratops", "spawnCount": 10 } ],
              "killGoalData": { "characters": ["Triceratops"] } } ] } ] },
          { "name": "battle", "groups": [] }
        ] }
        """;

    private const string Mixed = """
        { "catalogues": [
          { "name": "levels", "groups": [] },
          { "name": "hunting", "groups": [ { "name": "Bench", "levels": [ {
              "levelName": "Mixed", "gameMode": "Hunting", "goalType": "Kill", "bulletLimit": 5, "starScores": [1, 2, 3],
              "spawnDatas": [ { "characters": "Triceratops", "spawnCount": 20 }, { "characters": "Pteranodon", "spawnCount": 10 },
                              { "characters": "Stegosaurus", "spawnCount": 10 }, { "characters": "TRex", "spawnCount": 2 } ],
              "killGoalData": { "characters": ["Triceratops"] } } ] } ] },
          { "name": "battle", "groups": [] }
        ] }
        """;

    private static World Valley(string catalogue, int seed, int? herdSize)
    {
        var world = new World(new MemoryPreferenceStore(), null, seed);
        GameScenes.RegisterAll(world.Scenes);
        if (herdSize is int n) GameSettingsFile.Current.Set(GameSettingsFile.HerdSizeSetting, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameController.gameLevelTemplate = LevelCatalogLoader.Parse(catalogue, "bench.json")["hunting"].GetGroup(0)!.GetLevel(0)!;
        world.Scenes.LoadSceneNow(HuntingScene.Name);
        return world;
    }

    public static void Run(string[] args)
    {
        GameLog.ToConsole = false;
        int at = Array.IndexOf(args, "trace");
        if (at >= 0 && at + 1 < args.Length) { Trace(args[at + 1]); return; }
        var results = new List<(int count, double micros)>();
        foreach (var count in new[] { 10, 1000 })
        {
            using var world = Valley(Bench, 3, count);
            var pipeline = new RenderPipeline();
            var g = new NullGraphics();
            void Step() => world.Frame(1f / 60f, () => { });
            for (int i = 0; i < 10; i++) world.Frame(1f / 60f, () => pipeline.Render(world, g));
            int herd = world.FindAll<ShootingCharacters>().Count;
            double micros = BenchTimer.MedianMicroseconds(Step, 300, count > 100 ? 600 : 1500);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Step();
            long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
            results.Add((herd, micros));
            // the step of the window's frame: the world moves, then the renderer collects and asks for its draws
            double framed = BenchTimer.MedianMicroseconds(() => world.Frame(1f / 60f, () => pipeline.Render(world, g)), 100, count > 100 ? 300 : 1500);
            // the whole herd in flight: every creature walks its path each frame
            // (a fixed count of frames from the alarm on: a flight takes seconds, the timer's warm-up would outlast it)
            foreach (var c in world.FindAll<ShootingCharacters>()) c.Run();
            for (int i = 0; i < 60; i++) Step();
            var flight = new double[180];
            for (int i = 0; i < flight.Length; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Step();
                flight[i] = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0;
            }
            Array.Sort(flight);
            double fleeing = flight[flight.Length / 2];
            int moving = world.FindAll<ShootingCharacters>().Count(c => c.agent != null && c.agent.velocity.LengthSquared() > 0f);
            Console.WriteLine($"{$"valley_step_{herd}_creatures",-40} {micros / 1000.0,10:F3} ms  ({micros / Math.Max(1, herd):F2} µs a creature), {bytes} bytes allocated a frame");
            Console.WriteLine($"{$"valley_step_{herd}_fleeing",-40} {fleeing / 1000.0,10:F3} ms  ({moving} of them moving)");
            Console.WriteLine($"{$"valley_step_and_draw_{herd}_creatures",-40} {framed / 1000.0,10:F3} ms  (collecting and drawing {(framed - micros) / 1000.0:F3} ms), {g.MeshesDrawn} meshes drawn a frame in {g.DrawCalls} draw calls");
        }
        var big = results[^1];
        Console.WriteLine($"{"valley_step_1000_goal",-40} {big.micros / 1000.0,10:F3} ms  (goal <= 2 ms) {(big.micros <= 2000 ? "ok" : "OVER")}");
    }

    /// <summary>
    /// The window's frame of the first hunting level with a herd of 10 and of 1,000 (the game's herdSize setting), at
    /// 1920 × 1080 on an Xvfb of its own, runs of the two interleaved, as the window bench runs its scenes.
    /// Goal: the frame with 1,000 within twice the frame with 10.
    /// </summary>
    public static void Window()
    {
        var exe = Environment.GetEnvironmentVariable("WINDAGE_BENCH_EXE") is { Length: > 0 } e && File.Exists(e) ? e : MenuStartBench.FindExecutable();
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (exe == null || xvfb == null)
        {
            Console.WriteLine($"herd window: needs {(exe == null ? "the built game (dotnet build Windage.sln -c Release)" : "Xvfb")}; no figure");
            return;
        }
        using var display = WindowFrameBench.VirtualDisplay.Start(xvfb);
        if (display == null) { Console.WriteLine("herd window: Xvfb did not come up; no figure"); return; }
        Console.WriteLine($"herd window: load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        var variant = new WindowFrameBench.Variant("new", exe, null);
        var sizes = new[] { 10, 1000 };
        var results = sizes.ToDictionary(n => n, _ => new WindowFrameBench.Result());
        for (int rep = 0; rep < 3; rep++)
            foreach (var n in sizes)
                WindowFrameBench.OneRun(variant, new WindowFrameBench.Scene($"herd{n}", new[] { "--level", "hunting:0:0", "--set", $"herdSize={n}" }), display.Name, results[n]);
        Console.WriteLine($"herd window: load average after {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        foreach (var n in sizes)
        {
            var r = results[n];
            Console.WriteLine($"{$"valley_window_frame_{n}_creatures",-40} {WindowFrameBench.Median(r.Frame),10:F2} ms  processor {WindowFrameBench.Median(r.Cpu):F2} ms a frame, {WindowFrameBench.Median(r.Draws):F0} draw calls");
        }
        double wall = WindowFrameBench.Median(results[1000].Frame) / WindowFrameBench.Median(results[10].Frame);
        double cpu = WindowFrameBench.Median(results[1000].Cpu) / WindowFrameBench.Median(results[10].Cpu);
        Console.WriteLine($"{"valley_window_1000_over_10",-40} {wall,10:F2} x  processor {cpu:F2} x  (goal <= 2) {(wall <= 2 ? "ok" : "OVER")}");
    }

    private static void Trace(string path)
    {
        using var world = Valley(Mixed, 7, null);
        var pipeline = new RenderPipeline();
        var g = new NullGraphics();
        var sb = new System.Text.StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        void Walk(Node n)
        {
            sb.Append("  ").Append(n.Name).Append(' ').Append(n.LocalToWorld.ToString()).Append('\n');
            foreach (var ch in n.Children) Walk(ch);
        }
        for (int frame = 0; frame < 1200; frame++)
        {
            var herd = world.FindAll<ShootingCharacters>();
            if (frame == 500) foreach (var c in herd) { if (c.Node.Name.Contains("Stego", StringComparison.Ordinal)) c.Alert(); else c.Run(); }
            if (frame == 560) foreach (var c in herd) c.Run();
            if (frame == 700) for (int i = 0; i < 4; i++) herd[3].Handle_OnHited(herd[3].targets[0]);
            world.Frame(1f / 60f, frame % 3 == 0 ? () => pipeline.Render(world, g) : null);
            if (frame % 100 != 99) continue;
            foreach (var c in world.FindAll<ShootingCharacters>(true))
            {
                sb.Append(frame).Append(' ').Append(c.Node.Name).Append(' ').Append(c.m_status).Append(' ')
                  .Append(c.targetPosition.ToString("R", inv)).Append(' ').Append(c.agent?.remainingDistance.ToString("R", inv)).Append('\n');
                Walk(c.Node);
            }
            sb.Append("rng ").Append(Rng.Range(0, 1000000)).Append('\n');
        }
        File.WriteAllText(path, sb.ToString());
        Console.WriteLine($"herd trace: {path}");
    }
}
