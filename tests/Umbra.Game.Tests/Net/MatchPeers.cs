/*
 * Builds the worlds for match tests, puts them in one room and steps them in lockstep. Offline
 * makes a single world with its own room service, while OnHub connects n worlds, lets the first
 * create the room and the others join, and returns once each of them counts n players. A test then
 * calls StartMatch and steps until the state it wants is reached. Index 0 is the master because it
 * creates the room.
 */
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Tests;

namespace Umbra.Game.Tests.Net;

/// <summary>Game worlds in one room, offline or on an in-process hub, stepped together.</summary>
public sealed class MatchPeers
{
    private readonly RoomHub _hub = new(seed: 3);

    public World[] worlds { get; private set; } = Array.Empty<World>();

    public static MatchPeers Offline(Action<World>? setup = null)
    {
        var peers = new MatchPeers();
        var w = GameSetup.CreateWorld(1);
        ErrorLines.Watch(w);
        // Runs before the room exists, so a test can register extra scenes in time to load them.
        setup?.Invoke(w);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("ABCDE");
        peers.worlds = new[] { w };
        return peers;
    }

    /// <summary>n peers in one room on the hub, every link with <paramref name="link"/> (perfect when left out).</summary>
    public static MatchPeers OnHub(int n, LinkConditions? link = null)
    {
        var peers = new MatchPeers();
        if (link != null)
            peers._hub.defaultLink = link;
        // ToArray builds the worlds once; a lazy sequence would create new ones on each pass.
        peers.worlds = Enumerable.Range(1, n).Select(i =>
        {
            var w = GameSetup.CreateWorld(i);
            ErrorLines.Watch(w);
            w.Log.prefix = $"p{i}: ";
            var room = peers._hub.CreateClient(w, MessageCatalogue.Build());
            room.nickName = $"p{i}";
            room.automaticallySyncScene = true;
            room.ConnectUsingSettings("0.1");
            return w;
        }).ToArray();
        peers.StepUntil(() => peers.worlds.All(w => w.Room!.isConnected));
        peers.worlds[0].Room!.CreateRoom("ROOMS", 4);
        peers.StepUntil(() => peers.worlds[0].Room!.inRoom);
        foreach (var w in peers.worlds.Skip(1))
            w.Room!.JoinRoom("ROOMS");
        peers.StepUntil(() => peers.worlds.All(w => w.Room!.playerCount == n));
        return peers;
    }

    public World master => worlds[0];

    /// <summary>Gives the link from one peer to another its own conditions, from now on.</summary>
    public void SetLink(int from, int to, LinkConditions conditions) =>
        _hub.SetLink((HubRoomClient)worlds[from].Room!, (HubRoomClient)worlds[to].Room!, conditions);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // One frame steps the worlds in index order, a sixtieth of a second each.
            foreach (var w in worlds)
                w.Step(1f / 60f);
        }
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frames. It is
    /// evaluated again at the end and must have no side effects.
    /// </summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
            Step();
        Assert.True(condition(), "the room never got there");
    }

    public void StartMatch() => master.Room!.LoadLevel(SceneNames.GameIndex);

    public static NetworkGameManager Manager(World w) => w.FindObjectOfType<NetworkGameManager>()!;

    public static int DrawRequests(World w) => w.FindObjectOfType<MapGenerator>()?.drawRequests ?? 0;

    /// <summary>
    /// Counts log lines, so a reload of the same scene adds one.
    /// </summary>
    public static int Loads(World w, string scene) => w.Log.Lines.Count(l => l.text.EndsWith($"scene '{scene}' loaded", StringComparison.Ordinal));
}
