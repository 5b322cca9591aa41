using System.Numerics;
using Umbra.Engine.Navigation;
using Umbra.Engine.Scenes;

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
        return Cut(key.ToString(), boxes);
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
