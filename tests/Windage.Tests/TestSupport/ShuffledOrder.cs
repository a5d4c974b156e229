using Xunit.Abstractions;
using Xunit.Sdk;

namespace Windage.Tests;

/// <summary>
/// Runs test classes, and the tests in each class, in an order shuffled by the seed in
/// WINDAGE_TEST_SEED (a number, or "random" for a fresh one); unset, a fixed order by name.
/// A test that passes alone must pass in any order: a failure is replayed with the seed it
/// printed (shown by the runner's diagnostic messages and written to test-order.txt beside
/// the test assembly).
/// </summary>
public sealed class ShuffledOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    public const string SeedVariable = "WINDAGE_TEST_SEED";

    private static readonly Lazy<int?> Seed = new(ReadSeed);
    private readonly IMessageSink _diagnostics;

    public ShuffledOrder(IMessageSink diagnostics) => _diagnostics = diagnostics;

    private static int? ReadSeed()
    {
        var text = Environment.GetEnvironmentVariable(SeedVariable)?.Trim();
        if (string.IsNullOrEmpty(text)) return null;
        if (text.Equals("random", StringComparison.OrdinalIgnoreCase)) return Random.Shared.Next();
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seed)) return seed;
        throw new InvalidOperationException($"{SeedVariable}=\"{text}\" is neither a whole number nor \"random\"");
    }

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections)
    {
        var seed = Seed.Value;
        var message = seed is { } s ? $"test order shuffled with {SeedVariable}={s}" : $"test order by name ({SeedVariable} not set)";
        _diagnostics.OnMessage(new DiagnosticMessage(message));
        try { File.WriteAllText(Path.Combine(AppContext.BaseDirectory, "test-order.txt"), message + Environment.NewLine); }
        catch (IOException) { }
        return Order(collections, c => c.DisplayName, seed);
    }

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        Order(testCases, t => t.UniqueID, Seed.Value);

    /// <summary>Sorted by key (so the shuffle does not depend on discovery order), then shuffled by the seed.</summary>
    internal static List<T> Order<T>(IEnumerable<T> items, Func<T, string> key, int? seed)
    {
        var list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        if (seed is not { } s) return list;
        // each list gets its own stream from the seed and its contents, so one class's tests do not
        // shift when another class gains a test
        int mix = s;
        foreach (var item in list) mix = unchecked(mix * 31 + StableHash(key(item)));
        var rng = new Random(mix);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    private static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
