using Windage.Engine;

namespace Windage.App;

// WINDAGE_DRAW_TRACE=N writes every draw call of frame N to the log, one line each (what it drew, with which program
// and picture), to see where a frame's draws go.
public sealed partial class RaylibGraphics
{
    private static readonly long TraceFrame =
        long.TryParse(Environment.GetEnvironmentVariable("WINDAGE_DRAW_TRACE"), out var n) && n > 0 ? n : -1;

    private bool Tracing => _frame == TraceFrame;

    // what the 2D call in progress draws, named for the trace when it starts a run of its own
    private string _traceWhat = "";

    private void Traced(string what)
    {
        if (Tracing) GameLog.Info($"Draw {DrawCalls}: {what}");
    }
}
