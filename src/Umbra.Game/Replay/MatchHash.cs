using System.Numerics;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Items;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Replay;

/// <summary>
/// The match's state a record checks once a second, part by part: the players (where they are,
/// health, stamina, what they carry), the items lying about, the doors and locks, the generators and
/// the exit, the enemy (where it is and what it does), and where the world's generator stands in its
/// sequence. Each part sums its things' hashes, so the order the world keeps them in does not count.
/// </summary>
public sealed class MatchHash : IStateHash
{
    private static readonly string[] Names = { "players", "items", "doors and locks", "generators", "enemy", "generator position" };

    private readonly World _world;

    public MatchHash(World world)
    {
        _world = world;
        // The registries from the world's start: the first check would otherwise walk every component at once.
        world.Enabled<CharController>();
        world.Enabled<CollectableObjects>();
        world.Enabled<DoorScr>();
        world.Enabled<SimpleDoorsScript>();
        world.Enabled<WoodenPlanksScript>();
        world.Enabled<ELockButton>();
        world.Enabled<GeneratorModelScript>();
        world.Enabled<Exit>();
        world.Enabled<FieldOfView>();
    }

    public IReadOnlyList<string> parts => Names;

    public void Compute(Span<ulong> into)
    {
        into[0] = Players();
        into[1] = Items();
        into[2] = Doors();
        into[3] = Generators();
        into[4] = Enemy();
        into[5] = Mix(Mix(Fnv.Start, (ulong)_world.Random.draws), (ulong)_world.Random.seed);
    }

    private ulong Players()
    {
        ulong sum = 0;
        foreach (var c in _world.Enabled<CharController>().items)
        {
            ulong h = Position(Fnv.Start, c.transform.position);
            h = Float(h, c.health);
            h = Float(h, c.stamina);
            h = Mix(h, (ulong)(c.crowbars | c.energyDrinks << 8 | c.medicine << 16 | c.batteries << 24));
            h = Mix(h, Flags(c.isDead, c.isDying, c.isSitting, c.underBed, c.openCupboard));
            sum += Fnv.Finish(h);
        }
        return sum;
    }

    private ulong Items()
    {
        ulong sum = 0;
        foreach (var c in _world.Enabled<CollectableObjects>().items)
        {
            ulong h = Mix(Fnv.Start, (ulong)c.objectType);
            h = Mix(h, (ulong)c.globalID);
            sum += Fnv.Finish(Position(h, c.transform.position));
        }
        return sum;
    }

    private ulong Doors()
    {
        ulong sum = 0;
        foreach (var d in _world.Enabled<DoorScr>().items)
            sum += Fnv.Finish(Mix(Mix(Fnv.Start, (ulong)d.doorID), Flags(d.isOpened, d.isClosed, d.isJammed, d.isBackJammed, d.eLockActive, d.exitClosed)));
        foreach (var d in _world.Enabled<SimpleDoorsScript>().items)
            sum += Fnv.Finish(Mix(Mix(Fnv.Start ^ 1, (ulong)d.simpleDoorID), Flags(d.isOpened)));
        foreach (var p in _world.Enabled<WoodenPlanksScript>().items)
            sum += Fnv.Finish(Mix(Mix(Fnv.Start ^ 2, (ulong)p.ID), Flags(p.cracked)));
        foreach (var b in _world.Enabled<ELockButton>().items)
            sum += Fnv.Finish(Mix(Mix(Fnv.Start ^ 3, (ulong)b.num), Flags(b.pressed)));
        return sum;
    }

    private ulong Generators()
    {
        ulong sum = 0;
        foreach (var g in _world.Enabled<GeneratorModelScript>().items)
            sum += Fnv.Finish(Mix(Mix(Fnv.Start, (ulong)g.ID), Flags(g.isActive)));
        foreach (var e in _world.Enabled<Exit>().items)
            sum += Fnv.Finish(Mix(Mix(Fnv.Start ^ 1, (ulong)e.generatorsWork), Flags(e.exitOpened)));
        return sum;
    }

    private ulong Enemy()
    {
        ulong sum = 0;
        foreach (var f in _world.Enabled<FieldOfView>().items)
        {
            ulong h = Position(Fnv.Start, f.transform.position);
            h = Mix(h, (ulong)f.state);
            sum += Fnv.Finish(Mix(h, Flags(f.agressive)));
        }
        return sum;
    }

    private static ulong Flags(bool a, bool b = false, bool c = false, bool d = false, bool e = false, bool f = false) =>
        (a ? 1UL : 0) | (b ? 2UL : 0) | (c ? 4UL : 0) | (d ? 8UL : 0) | (e ? 16UL : 0) | (f ? 32UL : 0);

    // The bits themselves: a replay that is exact gives the same floats to the last bit.
    private static ulong Float(ulong h, float v) => Mix(h, BitConverter.SingleToUInt32Bits(v));

    private static ulong Position(ulong h, Vector3 p) => Float(Float(Float(h, p.X), p.Y), p.Z);

    private static ulong Mix(ulong h, ulong v) => Fnv.Add(h, v);
}
