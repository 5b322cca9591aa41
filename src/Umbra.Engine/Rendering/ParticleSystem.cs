using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Rendering;

/// <summary>
/// A burst of small pieces thrown from the object along its forward direction: each flies with
/// its own speed and spin, falls by <see cref="gravity"/>, grows or shrinks from
/// <see cref="startSize"/> to <see cref="endSize"/> and fades over <see cref="lifetime"/> seconds.
/// The pieces are child objects with their own renderers, so any renderer draws them. The spread
/// comes from a generator of the system's own: an effect never moves the world's sequence.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const string PieceName = "Particle";

    private readonly List<Piece> _pieces = new();
    private WorldRandom? _random;

    public int count = 12;
    public float lifetime = 1.5f;
    public float minSpeed = 0.5f, maxSpeed = 2f;

    /// <summary>Degrees away from the forward direction a piece may fly.</summary>
    public float spread = 40f;

    /// <summary>Downward acceleration in units per second squared; negative rises (smoke).</summary>
    public float gravity = 9.8f;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag;

    public float startSize = 0.05f, endSize = 0.05f;

    /// <summary>Degrees per second at most, about a random axis.</summary>
    public float spin = 360f;

    /// <summary>Pieces stop falling here (world y): chips come to rest on the floor.</summary>
    public float floorY = float.NegativeInfinity;

    public Mesh? mesh;
    public Material? material;

    /// <summary>Fade the pieces out over their life (needs a transparent material).</summary>
    public bool fade;

    public int seed = 1;

    public bool isPlaying => _pieces.Any(p => p.age < lifetime);

    /// <summary>Pieces of the current burst still flying.</summary>
    public int aliveCount => _pieces.Count(p => p.age < lifetime);

    /// <summary>Throws a new burst; pieces of the last one still flying are thrown again.</summary>
    public void Play()
    {
        _random ??= new WorldRandom(seed);
        mesh ??= MeshBuilder.Box("particle", Vector3.One);
        material ??= new Material("particle", Color.white);
        while (_pieces.Count < count)
            _pieces.Add(NewPiece(_pieces.Count));
        var origin = transform.position;
        var rot = transform.rotation;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var p = _pieces[i];
            bool used = i < count;
            p.go.SetActive(used);
            if (!used)
                continue;
            var dir = Vector3.Transform(Cone(), rot);
            p.velocity = dir * _random.Range(minSpeed, maxSpeed);
            p.axis = Vector3.Normalize(_random.insideUnitSphere + new Vector3(0.01f, 0, 0));
            p.angularSpeed = _random.Range(-spin, spin);
            p.age = 0f;
            p.go.transform.SetPositionAndRotation(origin, Quaternion.Identity);
            p.go.transform.localScale = Vector3.One * startSize;
            if (fade)
                p.renderer.material!.color = material.color;
        }
    }

    public void Stop()
    {
        foreach (var p in _pieces)
        {
            p.age = lifetime;
            p.go.SetActive(false);
        }
    }

    public override void Update()
    {
        float dt = world.Time.deltaTime;
        foreach (var p in _pieces)
        {
            if (p.age >= lifetime)
                continue;
            p.age += dt;
            if (p.age >= lifetime)
            {
                p.go.SetActive(false);
                continue;
            }
            var t = p.go.transform;
            p.velocity.Y -= gravity * dt;
            p.velocity *= MathF.Max(0f, 1f - drag * dt);
            var pos = t.position + p.velocity * dt;
            if (pos.Y < floorY)
            {
                pos.Y = floorY;
                p.velocity = Vector3.Zero;
                p.angularSpeed = 0f;
            }
            float k = p.age / lifetime;
            t.SetPositionAndRotation(pos, Quaternion.CreateFromAxisAngle(p.axis, p.angularSpeed * p.age * MathF.PI / 180f));
            t.localScale = Vector3.One * (startSize + (endSize - startSize) * k);
            if (fade && material != null)
                p.renderer.material!.color = material.color.WithAlpha(material.color.a * (1f - k));
        }
    }

    private Vector3 Cone()
    {
        // Uniform over the cap of the sphere within the spread angle.
        float cosMax = MathF.Cos(spread * MathF.PI / 180f);
        float z = _random!.Range(cosMax, 1f);
        float phi = _random.Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private Piece NewPiece(int index)
    {
        var go = world.CreateObject($"{PieceName}{index}", transform);
        go.layer = gameObject.layer;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        // A faded piece needs its own colour; the others share the system's material.
        r.material = fade ? material!.Clone() : material;
        go.SetActive(false);
        return new Piece(go, r) { age = lifetime };
    }

    private sealed class Piece(GameObject go, MeshRenderer renderer)
    {
        public GameObject go { get; } = go;
        public MeshRenderer renderer { get; } = renderer;
        public Vector3 velocity;
        public Vector3 axis = Vector3.UnitY;
        public float angularSpeed;
        public float age;
    }
}
