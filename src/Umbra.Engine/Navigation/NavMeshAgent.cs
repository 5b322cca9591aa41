using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Navigation;

/// <summary>
/// Walks its object along smoothed paths on the world's navigation mesh: accelerates up to
/// <see cref="speed"/>, turns toward where it goes at <see cref="angularSpeed"/>, brakes so as to
/// stop at <see cref="stoppingDistance"/> from the destination, and stays on walkable cells.
/// Paths are computed at once when a destination is set.
/// </summary>
public sealed class NavMeshAgent : Component
{
    public float speed = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public bool autoBraking = true;
    public bool updateRotation = true;

    /// <summary>Height of the object's origin above the floor.</summary>
    public float baseOffset;

    private readonly NavMeshPath _path = new();
    private Vector3 _destination;
    private Vector3 _velocity;
    private int _corner;
    private int _meshVersion = -1;

    // How long the way to the next corner has been blocked: an agent that drifted off its path
    // (turning wide at a corner) can end up facing a wall with its corner straight behind it.
    private float _blockedFor;

    /// <summary>After this long blocked, the agent finds its way again from where it stands.</summary>
    public const float RepathAfter = 0.25f;

    public bool isStopped { get; set; }

    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The agent's actual velocity; setting it (to zero, say) replaces what steering built up.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector3 desiredVelocity { get; private set; }

    public bool hasPath => _path.status != NavMeshPathStatus.PathInvalid && _path.cornerList.Count > 0;

    /// <summary>Paths are found at once, so a request is never left pending.</summary>
    public bool pathPending => false;

    public NavMeshPathStatus pathStatus => _path.status;

    public NavMeshPath path => _path;

    public Vector3 steeringTarget => hasPath ? _path.cornerList[Math.Min(_corner, _path.cornerList.Count - 1)] : transform.position;

    public bool isOnNavMesh => NavMesh.Of(world).data?.IsWalkable(transform.position) ?? false;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath)
                return 0f;
            var corners = _path.cornerList;
            var p = Flat(transform.position);
            float sum = 0f;
            for (int i = Math.Max(_corner, 1); i < corners.Count; i++)
            {
                sum += Vector2.Distance(p, Flat(corners[i]));
                p = Flat(corners[i]);
            }
            return sum;
        }
    }

    public bool SetDestination(Vector3 target)
    {
        var mesh = NavMesh.Of(world);
        // A chase sets the destination every frame: a target that has not left its cell only moves the path's end.
        if (hasPath && _meshVersion == mesh.version && mesh.data != null && _path.status == NavMeshPathStatus.PathComplete &&
            Vector2.Distance(Flat(target), Flat(_destination)) < mesh.data.cellSize && mesh.data.IsWalkable(target) &&
            mesh.data.Raycast(_path.cornerList[^Math.Min(2, _path.cornerList.Count)], target))
        {
            _destination = target;
            _path.cornerList[^1] = new Vector3(target.X, mesh.data.HeightAt(target), target.Z);
            return true;
        }
        _destination = target;
        _meshVersion = mesh.version;
        _corner = 1;
        if (!mesh.CalculatePath(transform.position - new Vector3(0f, baseOffset, 0f), target, _path))
            return false;
        return true;
    }

    /// <summary>The same destination, the way found again from <paramref name="from"/> (the agent's foot).</summary>
    private void Repath(Vector3 from)
    {
        _corner = 1;
        _meshVersion = NavMesh.Of(world).version;
        NavMesh.Of(world).CalculatePath(from, _destination, _path);
    }

    public void ResetPath()
    {
        _path.ClearCorners();
        _corner = 0;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        if (!NavMesh.Of(world).SamplePosition(position, out var hit, 2f))
            return false;
        transform.position = hit.position + new Vector3(0f, baseOffset, 0f);
        return true;
    }

    public override void OnEnable() => world.Physics.BodyChanged(gameObject);

    public override void OnDisable() => world.Physics.BodyChanged(gameObject);

    public override void Update() => Advance(world.Time.deltaTime);

    internal void Advance(float dt)
    {
        if (dt <= 0f)
            return;
        var data = NavMesh.Of(world).data;
        var pos = transform.position - new Vector3(0f, baseOffset, 0f);
        var desired = Vector3.Zero;
        if (hasPath && !isStopped && data != null)
        {
            var corners = _path.cornerList;
            // A corner is done once reached or overshot (a frame's step can carry past it).
            float reach = MathF.Max(0.05f, new Vector2(_velocity.X, _velocity.Z).Length() * dt);
            while (_corner < corners.Count - 1 &&
                   (Vector2.Distance(Flat(pos), Flat(corners[_corner])) <= reach ||
                    Vector2.Dot(Flat(corners[_corner]) - Flat(pos), Flat(corners[_corner]) - Flat(corners[_corner - 1])) <= 0f))
                _corner++;
            float remaining = remainingDistance;
            if (remaining > stoppingDistance + 1e-3f)
            {
                var to = corners[_corner] - pos;
                var dir = Mathx.SafeNormalize(new Vector3(to.X, 0f, to.Z));
                float want = speed;
                if (autoBraking && acceleration > 0f)
                    want = MathF.Min(want, MathF.Sqrt(2f * acceleration * (remaining - stoppingDistance)));
                desired = dir * want;
            }
        }
        desiredVelocity = desired;
        _velocity = Mathx.MoveTowards(_velocity, desired, acceleration * dt);
        var step = _velocity * dt;
        bool blocked = false;
        if (step != Vector3.Zero)
        {
            if (hasPath && !isStopped)
            {
                // Never past the corner being steered to (nor the destination).
                var corner = _path.cornerList[_corner];
                float toCorner = Vector2.Distance(Flat(pos), Flat(corner));
                float len = new Vector2(step.X, step.Z).Length();
                if (len > toCorner && _corner == _path.cornerList.Count - 1)
                    step *= toCorner / len;
            }
            pos = StayOnMesh(data, pos, step, out blocked);
        }
        _blockedFor = blocked ? _blockedFor + dt : 0f;
        if (_blockedFor >= RepathAfter && hasPath && !isStopped)
        {
            _blockedFor = 0f;
            Repath(pos);
        }
        if (data != null)
        {
            float h = data.HeightAt(pos);
            if (!float.IsNaN(h))
                pos.Y = h;
        }
        transform.position = pos + new Vector3(0f, baseOffset, 0f);
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (updateRotation && flat.LengthSquared() > 1e-4f)
            transform.rotation = Rotation.RotateTowards(transform.rotation, Rotation.LookRotation(flat), angularSpeed * dt);
    }

    private Vector3 StayOnMesh(NavMeshData? data, Vector3 pos, Vector3 step, out bool blocked)
    {
        var next = pos + step;
        blocked = false;
        if (data == null || !data.IsWalkable(pos) || data.IsWalkable(next))
            return next;
        blocked = true;
        // Slide along the edge: keep whichever axis of the step stays walkable.
        var alongX = pos + new Vector3(step.X, 0f, 0f);
        if (data.IsWalkable(alongX))
        {
            _velocity.Z = 0f;
            return alongX;
        }
        var alongZ = pos + new Vector3(0f, 0f, step.Z);
        if (data.IsWalkable(alongZ))
        {
            _velocity.X = 0f;
            return alongZ;
        }
        _velocity = Vector3.Zero;
        return pos;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
