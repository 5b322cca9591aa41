using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// The ways a bot can walk: a navigation mesh of the level, built by the bot from what stands (as a
/// player reads the level; every peer, not only the master that builds the enemy's), with the
/// doorways that are shut for players cut out of it. The mesh goes through every doorway, since
/// door leaves are left out of it; a player must go round the locked ones. One copy of the mesh per
/// set of closed ways, kept while the set lasts.
/// </summary>
public sealed class BotRoutes
{
    private readonly World _world;
    private readonly Dictionary<string, (NavMeshData mesh, NavMeshPathFinder finder)> _cuts = new();
    private readonly NavMeshPath _path = new();
    private NavMeshData? _mesh;

    private MatchView? _view;

    public BotRoutes(World world) => _world = world;

    public List<DoorWay> ways { get; private set; } = new();

    /// <summary>False until the level's mesh is built.</summary>
    public bool ready => _mesh != null;

    /// <summary>The level's mesh as the bot built it, every doorway open.</summary>
    public NavMeshData? mesh => _mesh;

    /// <summary>Reads the level once it stands: its walkable floor (the game's own build settings) and its doorways.</summary>
    public void Build(MatchView view)
    {
        _cuts.Clear();
        _mesh = NavMeshBuilder.Build(_world.Physics, new NavMeshBuildSettings { excludeLayers = GameLayers.NavigationExcluded });
        ways = DoorWay.Of(view);
        _view = view;
    }

    /// <summary>Forgets the level (a new match).</summary>
    public void Clear()
    {
        _cuts.Clear();
        _mesh = null;
        ways = new List<DoorWay>();
    }

    /// <summary>The doorways shut right now.</summary>
    public IEnumerable<DoorWay> Locked() => ways.Where(w => w.locked);

    /// <summary>The mesh with these ways closed (and every leaf out of the way): what can be reached at all.</summary>
    public (NavMeshData mesh, NavMeshPathFinder finder)? With(IEnumerable<DoorWay> closed)
    {
        var list = closed.ToList();
        return Cut(string.Join(",", list.Select(w => ways.IndexOf(w)).OrderBy(i => i)), list.Select(w => w.Cut()));
    }

    /// <summary>The mesh as the doors stand now: the locked ways closed, the open leaves walked round.</summary>
    public (NavMeshData mesh, NavMeshPathFinder finder)? Now()
    {
        var key = new System.Text.StringBuilder("now");
        var boxes = new List<(Vector3 min, Vector3 max)>();
        for (int i = 0; i < ways.Count; i++)
        {
            var w = ways[i];
            if (w.locked)
            {
                boxes.Add(w.Cut());
                key.Append(",L").Append(i);
                continue;
            }
            int before = boxes.Count;
            boxes.AddRange(w.OpenLeaves());
            if (boxes.Count > before)
                key.Append(",O").Append(i);
        }
        // Closet doors and drawers stand out of their furniture while open.
        if (_view?.doors is { } doors)
        {
            for (int i = 0; i < doors.simpleDoors.Count; i++)
            {
                if (doors.simpleDoors[i].GetComponent<SimpleDoorsScript>() is { isOpened: true, doorPivot: { } pivot } closet
                    && Rotation.Angle(pivot.transform.localRotation, Rotation.Euler(0f, closet.openedAngle, 0f)) < 5f
                    && pivot.GetComponent<BoxCollider>() is { } door)
                {
                    boxes.Add(Around(door));
                    key.Append(",C").Append(i);
                }
            }
            for (int i = 0; i < doors.shelfs.Count; i++)
            {
                if (doors.shelfs[i].GetComponent<CabinetShelfScr>() is { opened: true } shelf
                    && Vector3.Distance(shelf.transform.localPosition, shelf.openedPos) < 0.02f
                    && shelf.GetComponent<BoxCollider>() is { } front)
                {
                    boxes.Add(Around(front));
                    key.Append(",D").Append(i);
                }
            }
        }
        return Cut(key.ToString(), boxes);
    }

    // A body keeps this far from a door leaf, a closet door or a drawer front.
    private const float Clearance = 0.4f;

    /// <summary>The level box (x-z corners) a body keeps out of round a box collider as it stands.</summary>
    private static (Vector3 min, Vector3 max) Around(BoxCollider box)
    {
        var t = box.transform;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < 8; k++)
        {
            var corner = box.center + 0.5f * new Vector3((k & 1) == 0 ? -box.size.X : box.size.X, (k & 2) == 0 ? -box.size.Y : box.size.Y, (k & 4) == 0 ? -box.size.Z : box.size.Z);
            var p = t.TransformPoint(corner);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var c = new Vector3(Clearance, 0f, Clearance);
        return (min - c, max + c);
    }

    private (NavMeshData mesh, NavMeshPathFinder finder)? Cut(string key, IEnumerable<(Vector3 min, Vector3 max)> boxes)
    {
        if (_mesh == null)
            return null;
        if (!_cuts.TryGetValue(key, out var cut))
        {
            // Doors come and go all match long: keep the last few cuts only.
            if (_cuts.Count >= MaxCuts)
                _cuts.Clear();
            var list = boxes.ToList();
            var mesh = list.Count == 0 ? _mesh : _mesh.Without(list);
            cut = (mesh, new NavMeshPathFinder(mesh));
            _cuts[key] = cut;
        }
        return cut;
    }

    private const int MaxCuts = 12;
    /// <summary>A path on a mesh; null when there is none or it only comes near.</summary>
    public List<Vector3>? Path((NavMeshData mesh, NavMeshPathFinder finder) on, Vector3 from, Vector3 to)
    {
        if (!on.finder.CalculatePath(from, to, _path) || _path.status != NavMeshPathStatus.PathComplete)
            return null;
        return _path.corners.ToList();
    }

    public static float Length(IReadOnlyList<Vector3> corners)
    {
        float sum = 0f;
        for (int i = 1; i < corners.Count; i++)
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
