using System.Runtime.ExceptionServices;

namespace Windage.Tests;

/// <summary>
/// Runs a step on a thread of its own and waits for it here: the test's world belongs to the test's
/// thread, and an awaited task could let the test go on on another thread, where no world runs.
/// </summary>
internal static class OnWorker
{
    public static T Run<T>(Func<T> step)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var t = new Thread(() =>
        {
            try { result = step(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = "test worker" };
        t.Start();
        t.Join();
        failure?.Throw();
        return result;
    }

    public static void Run(Action step) => Run(() => { step(); return 0; });
}
