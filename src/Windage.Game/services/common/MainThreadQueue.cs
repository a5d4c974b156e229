using Windage.Engine;

namespace tavik;

/// <summary>
/// Runs steps handed over from anywhere on the main thread, one per frame, in order. The queue exists
/// from the component's start; steps offered before that, or with no queue component, are dropped.
/// </summary>
public sealed class MainThreadQueue : Component
{
    private static readonly WorldSlot<MainThreadQueue> Live = new("the main-thread queue");

    public static MainThreadQueue? instance => Live.Find();

    private readonly object _gate = new();
    private Queue<Action>? _queue;

    /// <summary>The queue, once started (empty reference before).</summary>
    public Queue<Action>? queue
    {
        get { lock (_gate) return _queue; }
    }

    public int Count
    {
        get { lock (_gate) return _queue?.Count ?? 0; }
    }

    protected override void Awake()
    {
        if (Live.Find(World) is { IsAlive: true })
        {
            Destroy(Node);
            return;
        }
        Live.Set(World, this);
        Node.KeepAcrossSceneLoads = true;
    }

    protected override void Start()
    {
        lock (_gate) _queue ??= new Queue<Action>();
    }

    /// <summary>
    /// Hands a step to the running game's queue. It looks the queue up in the current world, so code
    /// on another thread takes <see cref="instance"/> on the main thread first and calls <see cref="Add"/>.
    /// </summary>
    public static void Enqueue(Action step) => instance?.Add(step);

    /// <summary>Appends a step to this queue (dropped before it has started).</summary>
    public void Add(Action step)
    {
        if (step == null) return;
        lock (_gate) _queue?.Enqueue(step);
    }

    protected override void Update()
    {
        Action? step;
        lock (_gate)
        {
            if (_queue == null || !_queue.TryDequeue(out step)) return;
        }
        step();
    }

    protected override void OnDestroy()
    {
        if (Live.Find(World) == this) Live.Set(World, null);
    }
}
