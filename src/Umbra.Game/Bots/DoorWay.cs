using System.Numerics;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// A doorway of the level as a bot reads it: the middle of the opening on the floor, the wall's
/// direction, how wide it is, and the leaves that close it (one in a frame, two at the exit).
/// </summary>
public sealed class DoorWay
{
    // How far either side of the wall a closed way is cut from the bot's mesh: past the reach of
    // a cell beside the opening, so no path slips round its edge.
    private const float CutDepth = 0.6f;
    private const float CutMargin = 0.3f;

    public DoorWay(Vector3 centre, Vector3 along, float halfWidth, IReadOnlyList<DoorScr> leaves)
    {
        this.centre = centre;
        this.along = Vector3.Normalize(new Vector3(along.X, 0f, along.Z));
        this.halfWidth = halfWidth;
        this.leaves = leaves;
    }

    public Vector3 centre { get; }

    /// <summary>Along the wall, level.</summary>
    public Vector3 along { get; }

    /// <summary>Through the wall, level.</summary>
    public Vector3 across => new(-along.Z, 0f, along.X);

    public float halfWidth { get; }

    public IReadOnlyList<DoorScr> leaves { get; }

    /// <summary>Every leaf swung open (or swinging so).</summary>
    public bool open => leaves.All(l => l.isOpened);

    /// <summary>Shut for the players: planks, a keypad, the exit before the generators run, or jammed from behind (until kicked in).</summary>
    public bool locked => leaves.Any(l => !l.isOpened && (l.isJammed || l.eLockActive || l.exitClosed || l.isBackJammed));

    /// <summary>The box (x-z corners) a closed way takes out of the bot's mesh.</summary>
    public (Vector3 min, Vector3 max) Cut()
    {
        var a = along * (halfWidth + CutMargin);
        var b = across * CutDepth;
        var p = centre;
        var c1 = p + a + b;
        var c2 = p - a - b;
        var c3 = p + a - b;
        var c4 = p - a + b;
        var min = Vector3.Min(Vector3.Min(c1, c2), Vector3.Min(c3, c4));
        var max = Vector3.Max(Vector3.Max(c1, c2), Vector3.Max(c3, c4));
        return (min, max);
    }

    /// <summary>
    /// Where the open leaves stand, swung out of the opening into a room: boxes (x-z corners) a
    /// player's body keeps out of. A leaf still swinging is left out; the bot waits for it.
    /// </summary>
    public IEnumerable<(Vector3 min, Vector3 max)> OpenLeaves()
    {
        foreach (var leaf in leaves)
        {
            if (!leaf.isOpened || leaf.doorPivot == null)
                continue;
            var hinge = leaf.doorPivot.transform;
            float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(hinge.localRotation.W), 0f, 1f)) * BotHands.Rad;
            if (turned < SettledSwing)
                continue;
            var t = leaf.transform;
            float half = t.localPosition.X;
            var a = t.position - t.right * half;
            var b = t.position + t.right * half;
            var min = Vector3.Min(a, b) - new Vector3(LeafClearance, 0f, LeafClearance);
            var max = Vector3.Max(a, b) + new Vector3(LeafClearance, 0f, LeafClearance);
            yield return (min, max);
        }
    }

    // A leaf turned this far has done its swing; a body keeps this far from its faces.
    private const float SettledSwing = 80f;
    private const float LeafClearance = 0.4f;

    /// <summary>Whether a walk from <paramref name="a"/> to <paramref name="b"/> goes through the opening.</summary>
    public bool Crosses(Vector3 a, Vector3 b)
    {
        float da = Vector3.Dot(a - centre, across), db = Vector3.Dot(b - centre, across);
        if (MathF.Sign(da) == MathF.Sign(db) && MathF.Min(MathF.Abs(da), MathF.Abs(db)) > 0.05f)
            return false;
        float t = MathF.Abs(da - db) < 1e-5f ? 0f : da / (da - db);
        var hit = a + (b - a) * Math.Clamp(t, 0f, 1f);
        return MathF.Abs(Vector3.Dot(hit - centre, along)) <= halfWidth + 0.2f;
    }

    /// <summary>The level's doorways: every frame's door, and the exit's pair as one way.</summary>
    public static List<DoorWay> Of(MatchView view)
    {
        var ways = new List<DoorWay>();
        if (view.doors != null)
        {
            foreach (var frame in view.doors.doorFrames)
            {
                if (frame is { isDestroyed: false } && frame.GetComponent<DoorFrameScript>()?.door?.GetComponent<DoorScr>() is { } leaf)
                    ways.Add(new DoorWay(frame.transform.position, frame.transform.right, Level.Tiles.TileBuilder.DoorGap / 2f, new[] { leaf }));
            }
        }
        if (view.exit != null)
        {
            foreach (var pair in view.exit.exitDoor.Select(d => d.GetComponent<DoorScr>()).OfType<DoorScr>().GroupBy(PairOf))
            {
                var doors = pair.Key;
                var leaves = pair.ToArray();
                float half = leaves.Length > 1
                    ? 0.5f * Vector3.Distance(Hinge(leaves[0]), Hinge(leaves[^1]))
                    : Level.Tiles.TileBuilder.DoorGap / 2f;
                ways.Add(new DoorWay(doors.position with { Y = 0f }, doors.right, half, leaves));
            }
        }
        return ways;
    }

    // The exit's leaves hang on mounts under one "ExitDoors" object.
    private static Engine.Scenes.Transform PairOf(DoorScr leaf)
    {
        var t = leaf.transform;
        for (var up = t.parent; up != null; up = up.parent)
        {
            if (up.gameObject.name == "ExitDoors")
                return up;
        }
        return t.parent ?? t;
    }

    private static Vector3 Hinge(DoorScr leaf) => leaf.doorPivot?.transform.position ?? leaf.transform.parent?.position ?? leaf.transform.position;
}
