/*
 * Races eight threads for the same two keys and checks that each key's factory runs once and that
 * every thread receives the same object.
 */
using Windage.Engine;

namespace Windage.Tests.Engine;

public class MadeOnceTests
{
    [Fact]
    public void Threads_asking_at_once_get_one_value_per_key_made_once()
    {
        var made = new MadeOnce<object>();
        int makes = 0;
        const int threads = 8;
        var together = new Barrier(threads);
        var got = new object[threads][];
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            // Holds each thread until all eight have arrived, so their first requests overlap.
            together.SignalAndWait();
            got[i] = new[] { "a", "b" }.Select(k => made.Get(k, () =>
            {
                Interlocked.Increment(ref makes);
                // long enough for every other thread to ask meanwhile
                Thread.Sleep(20);
                return new object();
            })).ToArray();
        });
        // Sixteen requests for two keys, so exactly two makes.
        Assert.Equal(2, makes);
        Assert.All(got, row => Assert.Same(got[0][0], row[0]));
        Assert.All(got, row => Assert.Same(got[0][1], row[1]));
        Assert.NotSame(got[0][0], got[0][1]);
    }
}
