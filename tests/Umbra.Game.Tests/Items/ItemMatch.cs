using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Tests.Level;
using Umbra.Game.Tests.Net;
using Umbra.Game.WorldObjects;
using Umbra.Tests;

namespace Umbra.Game.Tests.Items;

/// <summary>Matches with their level and items, and the ways a test reaches into them.</summary>
internal static class ItemMatch
{
    public const float Frame = 1f / 60f;

    /// <summary>A single-player match stepped until its items are out; <paramref name="setup"/> runs as the game scene loads.</summary>
    public static World Offline(int seed = 7, Action<World>? setup = null)
    {
        var w = GameSetup.CreateWorld(seed);
        ErrorLines.Watch(w);
        if (setup != null)
            w.Scenes.sceneLoaded += (_, _) => setup(w);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(Umbra.Game.Scenes.SceneNames.GameIndex);
        for (int i = 0; i < 900 && !Spawned(w); i++)
            w.Step(Frame);
        Assert.True(Spawned(w), $"seed {seed}: the items never came");
        w.Frames(2);
        return w;
    }

    /// <summary>n peers on the hub, stepped until every peer has every item of the master's spawn.</summary>
    public static MatchPeers OnHub(int n, LinkConditions? link = null)
    {
        var peers = MatchPeers.OnHub(n, link);
        peers.StartMatch();
        peers.StepUntil(() => peers.worlds.All(Spawned) && peers.worlds.All(w => Count(w) == Count(peers.master)), 1500);
        peers.Step(2);
        return peers;
    }

    /// <summary>Steps <paramref name="frames"/> frames of 1/60 s (World.Step takes seconds).</summary>
    public static void Frames(this World w, int frames)
    {
        for (int i = 0; i < frames; i++)
            w.Step(Frame);
    }

    /// <summary>The crowbars are spawned last.</summary>
    public static bool Spawned(World w) => w.Find(SceneRoots.Canvas)?.GetComponent<ObjectHandlersList>() is { crowbars.Count: > 0 };

    public static int Count(World w) => All(w).Count();

    public static ObjectHandlersList Registry(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<ObjectHandlersList>()!;

    public static ObjectsGenerator Generator(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<ObjectsGenerator>()!;

    public static MinimapScript Minimap(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<MinimapScript>()!;

    public static NotesGenerator Notes(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<NotesGenerator>()!;

    public static CharController Me(World w) => LevelMatch.Players(w).playerCamera!.GetComponent<CharController>()!;

    public static Vector3 Eye(World w) => LevelMatch.Players(w).playerCamera!.transform.position;

    /// <summary>Every item that the registry lists, by kind, as (kind, id, item).</summary>
    public static IEnumerable<(ObjectType kind, int id, CollectableObjects item)> All(World w)
    {
        var list = Registry(w);
        foreach (var kind in Enum.GetValues<ObjectType>())
        {
            var (items, ids) = list.Of(kind)!.Value;
            for (int k = 0; k < items.Count; k++)
            {
                if (!items[k].isDestroyed)
                    yield return (kind, ids[k], items[k].GetComponent<CollectableObjects>()!);
            }
        }
    }

    public static CollectableObjects First(World w, ObjectType kind, int skip = 0) =>
        All(w).Where(i => i.kind == kind).Skip(skip).First().item;

    public static CollectableObjects WithId(World w, ObjectType kind, int id) => All(w).Single(i => i.kind == kind && i.id == id).item;

    /// <summary>
    /// Moves <paramref name="item"/> to the height of the local player's eye, <paramref name="distance"/>
    /// along x from it (on the side where the float difference is exact), lets a physics step measure
    /// it and gives what the item measured. The local player stops moving from here on.
    /// </summary>
    public static float PutNearEye(World w, CollectableObjects item, float distance)
    {
        // Held still, the eye stays put to the last bit while the item is measured.
        Me(w).enabled = false;
        var eye = Eye(w);
        float x = eye.X + distance;
        if (x - eye.X != distance)
            x = eye.X - distance;
        // Off its holder, whose turn and scale would round the position.
        item.transform.SetParent(null, true);
        item.transform.position = new Vector3(x, eye.Y, eye.Z);
        // A new item starts in the first frame; the two after hold at least one physics step.
        w.Frames(3);
        return item.distanceToPlayer;
    }

    /// <summary>Brings an item within reach of the local player and taps it.</summary>
    public static void Take(World w, CollectableObjects item)
    {
        PutNearEye(w, item, 1f);
        item.OnTap();
    }

    /// <summary>
    /// The taker brings the item within reach and taps it, and every other peer holds that item
    /// where the taker has it: there the taker's body stands by it too, as a taker's does.
    /// </summary>
    public static void Take(MatchPeers peers, World taker, CollectableObjects item)
    {
        PutNearEye(taker, item, 1f);
        foreach (var w in peers.worlds.Where(w => w != taker))
        {
            var same = All(w).Where(i => i.kind == item.objectType && i.id == item.globalID).Select(i => i.item).FirstOrDefault();
            if (same == null)
                continue;
            same.transform.SetParent(null, true);
            same.transform.position = item.transform.position;
        }
        item.OnTap();
    }

    /// <summary>The text of the toast now shown, or null.</summary>
    public static string? Toast(World w)
    {
        var handler = w.Find(SceneRoots.Canvas)!.GetComponent<LocalNotificationsScript>()!.gameNotificationsHandler!;
        return handler.children.Select(c => c.gameObject).Where(g => g.activeSelf && !g.isDestroyPending)
            .Select(g => g.GetComponentInChildren<Text>()?.text).LastOrDefault();
    }

    public static string Localised(World w, string key) => LocalisationSystem.Of(w).GetLocalisedValue(key);

    /// <summary>No component hook, tap or remote-call handler threw on this peer.</summary>
    public static void AssertNoFaults(World w) => Assert.Equal(0, w.hookFailures);
}
