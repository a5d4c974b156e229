using System.Numerics;

namespace Windage.Engine;

/// <summary>
/// A small particle effect: particles are emitted in bursts and at a rate while playing, fly out in
/// a cone around the node's forward axis, fall with gravity, slow with drag, and change size and
/// colour over their life. Simulated in the frame step with the world's random source (a seeded world
/// repeats itself), and drawn as camera-facing quads through a mesh renderer on a child node that the
/// emitter makes for itself. A one-shot emitter can destroy its node once its last particle has died.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Metres per second squared at a gravity modifier of 1.</summary>
    public const float Gravity = 9.81f;

    /// <summary>A mesh holds at most 65,535 vertices; each particle takes four.</summary>
    public const int ParticleLimit = Mesh.MaxVertices / 4;

    private int _maxParticles = 1000;

    // ---------------------------------------------------------------- authored settings

    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one cycle: bursts repeat and the rate runs once per cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; set; } = new();

    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.1f;

    /// <summary>The colour of particles emitted from now on (what colour and opacity tweens write).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Half-angle in degrees of the cone of directions around the node's forward axis (180: every way).</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within a ball of this radius around the node.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Multiplies <see cref="Gravity"/>; 0 floats, negative rises (smoke).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start size over the normalised life; none keeps it.</summary>
    public AnimationCurve? SizeOverLife { get; set; }

    /// <summary>Multiplies the start colour over the normalised life; none keeps it.</summary>
    public ColorGradient? ColorOverLife { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 0, ParticleLimit);
    }

    /// <summary>Destroy the node when a one-shot emitter has stopped and its last particle has died.</summary>
    public bool AutoDestroy { get; set; }

    /// <summary>Added onto what is behind (flashes, sparks) rather than blended over it (smoke, dust).</summary>
    public bool Additive { get; set; }

    /// <summary>The material to draw with; none uses the world's soft round default for the blend kind.</summary>
    public Material? Material { get; set; }

    /// <summary>The camera the quads turn to; none picks the last screen camera that shows the node's layer.</summary>
    public Camera? FacingCamera { get; set; }

    // ---------------------------------------------------------------- running state

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleTime;
    private float _rateDebt;

    private Node? _meshNode;
    private MeshRenderer? _renderer;
    private Mesh? _mesh;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int _quads;
    private float[] _depths = Array.Empty<float>();
    private int[] _order = Array.Empty<int>();

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Playing: the clock of the cycle runs (it may have stopped emitting and be waiting for its particles).</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;

    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsRunning => _emitting || _count > 0;

    /// <summary>The child node whose mesh renderer draws the particles (made when the emitter wakes).</summary>
    public MeshRenderer? Renderer => _renderer;

    // ================================================================= lifecycle

    protected internal override void Awake()
    {
        // a copy arrives with its source's child renderer remapped to its own, but shares its source's mesh
        if (_renderer == null || !_renderer.IsAlive || _meshNode == null || _meshNode.Parent != Node)
        {
            _meshNode = new Node("Particles", Node);
            _renderer = _meshNode.AddComponent<MeshRenderer>();
        }
        _mesh = new Mesh(Node.Name + " particles");
        _count = 0; // a copy of a playing effect starts as a fresh effect, not with its source's smoke
        _quads = 0;
        _vertices = Array.Empty<Vector3>();
        _colors = Array.Empty<Color>();
        _renderer.Mesh = null;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        if (_renderer != null) _renderer.Enabled = true;
    }

    protected internal override void OnDisable()
    {
        if (_renderer != null && _renderer.IsAlive) _renderer.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (_meshNode != null && _meshNode.IsAlive) Destroy(_meshNode);
        _mesh?.Release();
    }

    protected internal override void Update() => Simulate(World.Clock.DeltaTime);

    protected internal override void LateUpdate() => BuildMesh();

    // ================================================================= control

    /// <summary>Starts (or restarts) a cycle from its beginning; live particles stay.</summary>
    public void Play()
    {
        _playing = true;
        _emitting = true;
        _cycleTime = 0f;
        _rateDebt = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once, playing or not (as many as fit under <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        var random = World.Random;
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn(random);
    }

    // ================================================================= simulation

    /// <summary>Advances every particle by <paramref name="deltaTime"/> seconds, then emits what is due.</summary>
    public void Simulate(float deltaTime)
    {
        float dt = Math.Max(0f, deltaTime);
        Age(dt);
        if (_emitting) EmitDue(dt);
        if (_playing && !_emitting && _count == 0)
        {
            _playing = false;
            if (AutoDestroy && Node.IsAlive && !Node.IsTemplate) Destroy(Node);
        }
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && g != Vector3.Zero) g = Node.InverseTransformDirection(g);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // order does not matter here (drawing sorts), so the last one fills the hole
                ps[i] = ps[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitDue(float dt)
    {
        var random = World.Random;
        float duration = MathF.Max(Duration, 1e-3f);
        float remaining = dt;
        // a long frame may cross the end of one cycle and the start of the next
        while (true)
        {
            float from = _cycleTime;
            float end = MathF.Min(from + remaining, duration);
            foreach (var b in Bursts)
                if (b.Time >= from && b.Time < end)
                    for (int i = 0; i < b.Count && _count < _maxParticles; i++) Spawn(random);
            _rateDebt += RateOverTime * (end - from);
            int n = (int)_rateDebt;
            _rateDebt -= n;
            for (int i = 0; i < n && _count < _maxParticles; i++) Spawn(random);
            remaining -= end - from;
            _cycleTime = end;
            if (_cycleTime < duration) return;
            if (!Looping) { _emitting = false; return; }
            _cycleTime = 0f;
            if (remaining <= 0f) return;
        }
    }

    private void Spawn(RandomSource random)
    {
        float life = StartLifetime.Draw(random);
        if (!(life > 0f)) return;
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        float z = random.Range(cosMax, 1f);
        float phi = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var dir = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var offset = Vector3.Zero;
        if (ShapeRadius > 0f)
        {
            float oz = random.Range(-1f, 1f), ophi = random.Range(0f, 2f * MathF.PI), or = MathF.Sqrt(MathF.Max(0f, 1f - oz * oz));
            offset = new Vector3(or * MathF.Cos(ophi), or * MathF.Sin(ophi), oz) * (ShapeRadius * MathF.Cbrt(random.Value));
        }
        var velocity = dir * StartSpeed.Draw(random);
        if (SimulationSpace == ParticleSpace.World)
        {
            offset = Node.TransformPoint(offset);
            velocity = Node.TransformDirection(velocity);
        }
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        _particles[_count++] = new Particle
        {
            Position = offset,
            Velocity = velocity,
            Lifetime = life,
            StartSize = StartSize.Draw(random),
            StartColor = StartColor,
        };
    }

    // ================================================================= drawing

    /// <summary>The colour a particle shows now.</summary>
    public Color ColorOf(in Particle p) => ColorOverLife is { } g ? p.StartColor * g.Evaluate(p.NormalizedAge) : p.StartColor;

    /// <summary>The edge length a particle shows now.</summary>
    public float SizeOf(in Particle p) => SizeOverLife is { } c ? p.StartSize * c.Evaluate(p.NormalizedAge) : p.StartSize;

    private void BuildMesh()
    {
        var renderer = _renderer;
        if (renderer == null || _mesh == null || !renderer.IsAlive) return;
        var wanted = Material ?? (Additive ? World.Service<ParticleAssets>().Additive : World.Service<ParticleAssets>().Blended);
        if (!ReferenceEquals(renderer.SharedMaterial, wanted)) renderer.SharedMaterial = wanted;
        var meshNode = renderer.Node;
        if (meshNode.Layer != Node.Layer) meshNode.Layer = Node.Layer;
        if (_count == 0) { renderer.Mesh = null; return; }

        var cam = FacingCamera is { IsActiveAndEnabled: true } fc ? fc : PickCamera(Node.Layer);
        var camRot = cam?.Node.Rotation ?? Quaternion.Identity;
        var camPos = cam?.Node.Position ?? Vector3.Zero;
        var camForward = Vector3.Transform(Vector3.UnitZ, camRot);
        if (!Matrix4x4.Invert(meshNode.LocalToWorld, out var toLocal)) { renderer.Mesh = null; return; }
        var right = Vector3.TransformNormal(Vector3.Transform(Vector3.UnitX, camRot), toLocal);
        var up = Vector3.TransformNormal(Vector3.Transform(Vector3.UnitY, camRot), toLocal);
        var toWorld = meshNode.LocalToWorld;
        bool local = SimulationSpace == ParticleSpace.Local; // the mesh node sits at the emitter, so local positions are mesh positions

        EnsureCapacity(_count);
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            var world = local ? Vector3.Transform(ps[i].Position, toWorld) : ps[i].Position;
            _depths[i] = -Vector3.Dot(world - camPos, camForward); // farthest first once sorted
            _order[i] = i;
        }
        // blended particles are drawn back to front; added ones look the same in any order
        if (!Additive) Array.Sort(_depths, _order, 0, _count);

        var verts = _vertices;
        var cols = _colors;
        for (int q = 0; q < _count; q++)
        {
            ref var p = ref ps[_order[q]];
            var c = local ? p.Position : Vector3.Transform(p.Position, toLocal);
            float h = SizeOf(p) * 0.5f;
            var r = right * h;
            var u = up * h;
            int v = q * 4;
            // clockwise seen from the camera: bottom left, top left, top right, bottom right
            verts[v] = c - r - u;
            verts[v + 1] = c - r + u;
            verts[v + 2] = c + r + u;
            verts[v + 3] = c + r - u;
            var col = ColorOf(p);
            cols[v] = cols[v + 1] = cols[v + 2] = cols[v + 3] = col;
        }
        // spare quads collapse onto the first particle so they add nothing to the picture or the bounds
        var rest = verts[0];
        for (int v = _count * 4; v < verts.Length; v++) { verts[v] = rest; cols[v] = Color.Clear; }

        _mesh.Vertices = verts; // marks the mesh changed, so the backend uploads it again
        _mesh.Colors = cols;
        _mesh.RecalculateBounds();
        renderer.Mesh = _mesh;
    }

    /// <summary>Quads come in blocks of 32 so a changing count does not remake the arrays every frame.</summary>
    private void EnsureCapacity(int count)
    {
        if (_depths.Length < count)
        {
            _depths = new float[_particles.Length];
            _order = new int[_particles.Length];
        }
        int quads = Math.Min((count + 31) / 32 * 32, ParticleLimit);
        if (quads <= _quads && quads * 4 > _quads) return; // fits, and not far too big
        _quads = quads;
        _vertices = new Vector3[quads * 4];
        _colors = new Color[quads * 4];
        var uv = new Vector2[quads * 4];
        var tris = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, t = q * 6;
            uv[v] = new Vector2(0, 0); uv[v + 1] = new Vector2(0, 1); uv[v + 2] = new Vector2(1, 1); uv[v + 3] = new Vector2(1, 0);
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
            tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        // triangles are checked against the vertices present: shrink them first, grow them after
        _mesh!.Triangles = Array.Empty<int>();
        _mesh.Vertices = _vertices;
        _mesh.Triangles = tris;
        _mesh.UV = uv;
    }

    private Camera? PickCamera(int layer)
    {
        Camera? pick = null;
        foreach (var c in World.Rendering.SortedCameras())
            if (c.IsActiveAndEnabled && c.Renders(layer) && (pick == null || c.TargetTexture == null)) pick = c;
        return pick;
    }
}
