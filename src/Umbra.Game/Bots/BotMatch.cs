using System.Globalization;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Game.Bots;

/// <summary>
/// A match of one to four bots, each in its own world (its own peer): alone in an offline room as
/// the game's single player starts it, or in one room of a room service (the in-process hub, UDP)
/// that the first bot creates and the others join, as players do in the lobby. <see cref="Step"/>
/// runs one frame of every world, each bot writing its input first; the match is over when every
/// peer's end screen has reckoned it.
/// </summary>
public sealed class BotMatch
{
    public const string Version = "0.1";

    // Rooms are set up within this many frames, or the match gives up (a server that never answers).
    private const int SetupFrames = 60 * 30;

    private readonly string _roomName;
    private readonly bool _solo;
    private int _setupFrames;
    private Stage _stage;

    private enum Stage
    {
        Connecting,
        Creating,
        Joining,
        Playing,
        Failed,
    }

    private BotMatch(IReadOnlyList<World> worlds, bool solo, string roomName)
    {
        this.worlds = worlds;
        _solo = solo;
        _roomName = roomName;
        bots = worlds.Select((w, i) => new Bot(w, seed: 1 + i + 7919 * w.Random.seed)).ToArray();
        _stage = solo ? Stage.Playing : Stage.Connecting;
    }

    public IReadOnlyList<World> worlds { get; }

    public IReadOnlyList<Bot> bots { get; }

    /// <summary>Why the room could not be set up, when it could not.</summary>
    public string? failure { get; private set; }

    /// <summary>A single-player match in <paramref name="world"/>, started as the desktop starts one (<see cref="LevelStart"/>), with <paramref name="companions"/> bots beside it.</summary>
    public static BotMatch Solo(World world, bool enemy = true, int companions = 0)
    {
        MatchRules.Of(world).enemy = enemy;
        MatchRules.Of(world).companions = companions;
        LevelStart.Load(world, SceneNames.Game);
        return new BotMatch(new[] { world }, solo: true, LevelStart.OfflineRoomName);
    }

    /// <summary>
    /// A room of these worlds, each given its room service by <paramref name="roomFor"/> (all on one
    /// hub, or each its own UDP client); the first creates the room and starts the match.
    /// </summary>
    public static BotMatch Room(IReadOnlyList<World> worlds, Func<World, int, IRoomService> roomFor, string roomName, bool enemy = true)
    {
        if (worlds.Count is < 1 or > RoomLimits.MaxPlayers)
            throw new ArgumentOutOfRangeException(nameof(worlds), $"a room holds 1 to {RoomLimits.MaxPlayers} players");
        for (int i = 0; i < worlds.Count; i++)
        {
            var w = worlds[i];
            MatchRules.Of(w).enemy = enemy;
            var room = roomFor(w, i);
            room.nickName = $"Bot{i + 1}";
            room.automaticallySyncScene = true;
            room.ConnectUsingSettings(Version);
        }
        return new BotMatch(worlds, solo: false, roomName);
    }

    /// <summary>Every world on one in-process hub.</summary>
    public static BotMatch OnHub(IReadOnlyList<World> worlds, bool enemy = true, int hubSeed = 1)
    {
        var hub = new RoomHub(hubSeed);
        return Room(worlds, (w, _) => hub.CreateClient(w, MessageCatalogue.Build()), "BOTRM", enemy);
    }

    public bool started => _stage == Stage.Playing && bots.All(b => b.status != BotStatus.Waiting);

    /// <summary>Every peer shows its end screen's reckoning (or the room could not be set up).</summary>
    public bool over => _stage == Stage.Failed || (started && Staying().All(b => b.status is BotStatus.Won or BotStatus.Lost));

    /// <summary>The room won: someone walked out.</summary>
    public bool won => Staying().Any(b => b.status == BotStatus.Won);

    private IEnumerable<Bot> Staying() => bots.Where((_, i) => !_dropped.Contains(i));

    /// <summary>The match's game time, from control to its end on the last peer (a player killed early reckons the match lost while the others play on).</summary>
    public float seconds => bots.Max(b => b.seconds);

    public int deaths => bots.Sum(b => b.deaths);

    /// <summary>The last line a run prints.</summary>
    public string resultLine => string.Create(CultureInfo.InvariantCulture,
        $"result: {(won ? "won" : "lost")} seconds: {seconds:0.0} difficulty: {DifficultyTable.Name(MatchRules.Of(worlds[0]).difficulty)}");

    private readonly HashSet<int> _dropped = new();

    /// <summary>The worlds that have dropped out of the match (<see cref="Drop"/>): no longer fed nor stepped.</summary>
    public IReadOnlyCollection<int> dropped => _dropped;

    /// <summary>
    /// Peer <paramref name="index"/> drops out of the match and is neither fed nor stepped again:
    /// it leaves the room, or with <paramref name="silently"/> it just stops, as a crashed game
    /// does, and the room finds out when its link times out.
    /// </summary>
    public void Drop(int index, bool silently = false)
    {
        if (!_dropped.Add(index))
            return;
        bots[index].hands.Release();
        if (silently)
            return;
        worlds[index].Room?.LeaveRoom();
        // The leave goes out with this world's last frame.
        worlds[index].Step(1f / 30f);
    }

    /// <summary>One frame of every world, each bot's input written first.</summary>
    public void Step(float dt)
    {
        Feed(dt);
        for (int i = 0; i < worlds.Count; i++)
        {
            if (!_dropped.Contains(i))
                worlds[i].Step(dt);
        }
    }

    /// <summary>
    /// The bots' input for the coming frame, and the room's setup; a host that steps the first world
    /// itself (the window) calls this, then <see cref="StepOthers"/>, then steps its own.
    /// </summary>
    public void Feed(float dt)
    {
        if (_stage != Stage.Playing)
            SetUp();
        for (int i = 0; i < bots.Count; i++)
        {
            if (!_dropped.Contains(i))
                bots[i].Feed(dt);
        }
    }

    /// <summary>One frame of every world but the first.</summary>
    public void StepOthers(float dt)
    {
        for (int i = 1; i < worlds.Count; i++)
        {
            if (!_dropped.Contains(i))
                worlds[i].Step(dt);
        }
    }

    private void SetUp()
    {
        if (_solo || _stage == Stage.Failed)
            return;
        if (++_setupFrames > SetupFrames)
        {
            failure = $"the room was not set up within {SetupFrames} frames (stuck {_stage.ToString().ToLowerInvariant()})";
            worlds[0].Log.Error($"bots: {failure}");
            _stage = Stage.Failed;
            return;
        }
        var master = worlds[0].Room!;
        switch (_stage)
        {
            case Stage.Connecting when worlds.All(w => w.Room!.isConnected):
                master.CreateRoom(_roomName, RoomLimits.MaxPlayers);
                _stage = Stage.Creating;
                break;
            case Stage.Creating when master.inRoom:
                foreach (var w in worlds.Skip(1))
                    w.Room!.JoinRoom(_roomName);
                _stage = Stage.Joining;
                break;
            case Stage.Joining when worlds.All(w => w.Room!.inRoom && w.Room.playerCount == worlds.Count):
                master.LoadLevel(SceneNames.GameIndex);
                _stage = Stage.Playing;
                break;
        }
    }
}
