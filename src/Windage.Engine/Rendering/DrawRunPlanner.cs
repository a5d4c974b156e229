namespace Windage.Engine;

/// <summary>
/// Orders a frame's 2D pieces into as few runs of one picture as the picture allows. A piece drawn later may move
/// forward into an earlier run of its own picture when nothing drawn between that run and it overlaps it: pieces
/// that do not overlap give the same pixels in either order, so the screen looks exactly as drawn in order.
/// Plain pieces (a solid colour) fit any run whose picture has a solid white texel, and a run of plain pieces
/// only takes the picture of the first textured piece that joins it.
/// </summary>
public sealed class DrawRunPlanner
{
    /// <summary>A picture that is none yet: plain pieces only.</summary>
    public const uint Plain = 0;

    // how far back a piece looks for its run; keeps a frame of many small runs from growing quadratically
    private const int LookBack = 64;

    /// <param name="Texture">The run's picture, or <see cref="Plain"/>.</param>
    /// <param name="Mode">What else the run's state is (a program, a blend mode): pieces of another mode never join it.</param>
    /// <param name="Scissor">A clip box the run is drawn under (pieces that cannot be cut to their clip keep it).</param>
    public readonly record struct Run(uint Texture, int Mode, Rect? Scissor);

    private struct Piece
    {
        public Rect Bounds;
        public int Next;
        public int Payload;
    }

    private sealed class RunState
    {
        public uint Texture;
        public int Mode;
        public Rect? Scissor;
        public int Head = -1, Tail = -1;
        public Rect Union;
        public bool Empty = true;
    }

    private readonly List<Piece> _pieces = new();
    private readonly List<RunState> _runs = new();
    private readonly Stack<RunState> _spare = new();
    private readonly Func<uint, bool> _hasWhite;
    private readonly List<int> _payloads = new();

    /// <param name="hasWhite">Whether a picture has a solid white texel that plain pieces can be drawn with.</param>
    public DrawRunPlanner(Func<uint, bool> hasWhite) => _hasWhite = hasWhite;

    public int PieceCount => _pieces.Count;
    public int RunCount => _runs.Count;

    /// <summary>
    /// Adds a piece covering <paramref name="bounds"/> (any one axis-aligned box around what it paints) and gives the
    /// index of the run it went to. <paramref name="payload"/> is the caller's own handle for it.
    /// </summary>
    public int Add(uint texture, int mode, Rect bounds, int payload, Rect? scissor = null)
    {
        int index = _pieces.Count;
        _pieces.Add(new Piece { Bounds = bounds, Next = -1, Payload = payload });
        int stop = Math.Max(0, _runs.Count - LookBack);
        for (int r = _runs.Count - 1; r >= stop; r--)
        {
            var run = _runs[r];
            if (Fits(run, texture, mode, scissor))
            {
                Append(r, index, texture, bounds);
                return r;
            }
            if (Overlaps(run, bounds)) break;
        }
        var fresh = _spare.Count > 0 ? _spare.Pop() : new RunState();
        fresh.Texture = texture;
        fresh.Mode = mode;
        fresh.Scissor = scissor;
        fresh.Head = fresh.Tail = -1;
        fresh.Empty = true;
        _runs.Add(fresh);
        Append(_runs.Count - 1, index, texture, bounds);
        return _runs.Count - 1;
    }

    private bool Fits(RunState run, uint texture, int mode, Rect? scissor)
    {
        if (run.Mode != mode || run.Scissor != scissor) return false;
        if (texture == run.Texture) return true;
        if (texture == Plain) return _hasWhite(run.Texture);
        return run.Texture == Plain && _hasWhite(texture);
    }

    private bool Overlaps(RunState run, Rect b)
    {
        if (run.Empty || !Intersect(run.Union, b)) return false;
        for (int i = run.Head; i >= 0; i = _pieces[i].Next)
            if (Intersect(_pieces[i].Bounds, b)) return true;
        return false;
    }

    // boxes that only touch share no pixel
    private static bool Intersect(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private void Append(int r, int index, uint texture, Rect bounds)
    {
        var run = _runs[r];
        if (run.Texture == Plain && texture != Plain) run.Texture = texture;
        if (run.Tail >= 0)
        {
            var tail = _pieces[run.Tail];
            tail.Next = index;
            _pieces[run.Tail] = tail;
        }
        else run.Head = index;
        run.Tail = index;
        run.Union = run.Empty ? bounds : Union(run.Union, bounds);
        run.Empty = false;
    }

    private static Rect Union(Rect a, Rect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    /// <summary>The runs in drawing order, each with its pieces' payloads in drawing order; then forgets them all.</summary>
    public void Drain(Action<Run, List<int>> draw)
    {
        var payloads = _payloads;
        foreach (var run in _runs)
        {
            payloads.Clear();
            for (int i = run.Head; i >= 0; i = _pieces[i].Next) payloads.Add(_pieces[i].Payload);
            draw(new Run(run.Texture, run.Mode, run.Scissor), payloads);
            _spare.Push(run);
        }
        _runs.Clear();
        _pieces.Clear();
    }
}
