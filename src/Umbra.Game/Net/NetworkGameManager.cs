using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// Leads a match from "every peer has the game scene" through "every peer has its player" to the
/// master drawing the level, by counting reports on the master: each peer counts once at each step,
/// and a step whose missing reports belonged to a player who left the room is done.
/// </summary>
public sealed class NetworkGameManager : Component
{
    /// <summary>The player template, created by name through the room service.</summary>
    public string playerTemplate = PlayerTemplate.TemplateName;

    public NetworkView? netView;

    /// <summary>Master only: peers whose "RPC_LoadedGameScene" has arrived (each counts once).</summary>
    public int PlayersInGame;

    /// <summary>Master only: peers whose "PlayerCreated" has arrived (each counts once).</summary>
    public int PlayersCreated;

    public GameObject? mapGenerator;

    private readonly StartReports _loaded = new(), _created = new();
    private IRoomService? _room;

    private IRoomService? room => world.Room;

    public override void Awake()
    {
        netView = GetComponent<NetworkView>();
        world.Scenes.sceneLoaded += OnSceneFinishedLoading;
        _room = world.Room;
        if (_room != null)
            _room.playerLeft += OnPlayerLeftRoom;
    }

    // NOTE: the counters are not reset in Start. The scene-loaded notification comes before Start
    // here, so a reset would throw away the master's own report, and an offline match would never
    // start. Each match gets a fresh instance, so the counters already start at zero.
    public override void OnDestroy()
    {
        world.Scenes.sceneLoaded -= OnSceneFinishedLoading;
        if (_room != null)
            _room.playerLeft -= OnPlayerLeftRoom;
    }

    public void OnSceneFinishedLoading(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != SceneNames.Game)
            return;
        if (room == null || netView == null)
        {
            log.Error("NetworkGameManager: no room service or network view");
            return;
        }
        if (room.isMasterClient)
            MasterLoadGame();
        else
            NonMasterLoadGame();
    }

    public void RPC_LoadedGameScene()
    {
        if (room == null)
            return;
        bool complete = _loaded.Report(room.senderActorNumber, room);
        PlayersInGame = _loaded.count;
        log.Info("Loaded scene, players = " + PlayersInGame);
        if (complete)
            CreatePlayers();
    }

    /// <summary>
    /// Every peer is in the scene: the master's difficulty first, then the players. Calls from one
    /// sender arrive in order, so each peer knows the difficulty before its player, the enemy or the
    /// end screen need it.
    /// </summary>
    private void CreatePlayers()
    {
        netView?.RPC(MessageNames.SetDifficulty, RpcTarget.All, (int)DifficultyChoice.Read(world.Prefs));
        netView?.RPC(MessageNames.CreatePlayer, RpcTarget.All);
    }

    public void RPC_SetDifficulty(int difficulty)
    {
        if (DifficultyTable.FromNumber(difficulty) is not { } d)
        {
            log.Error($"{MessageNames.SetDifficulty}: no difficulty {difficulty}; the match keeps {MatchRules.Of(world).difficulty}");
            return;
        }
        MatchRules.Of(world).difficulty = d;
        log.Info($"Difficulty {DifficultyTable.Name(d)}");
    }

    public void RPC_LoadGameOthers() => room?.LoadLevel(SceneNames.GameIndex);

    public void RPC_CreatePlayer()
    {
        room?.Instantiate(playerTemplate, Vector3.Zero, new Quaternion(0, 0, 0, 0), 0);
        log.Info("Create player");
    }

    public void PlayerCreated()
    {
        if (room == null)
            return;
        bool complete = _created.Report(room.senderActorNumber, room);
        PlayersCreated = _created.count;
        if (complete)
            netView?.RPC(MessageNames.DrawMap, RpcTarget.MasterClient);
    }

    /// <summary>A player left: on the master, a step of the start that waited only for it is done.</summary>
    public void OnPlayerLeftRoom(RoomPlayer player)
    {
        if (room is not { isMasterClient: true } r)
            return;
        // A step counts only once the one before it is done: nobody has a player to report before "RPC_CreatePlayer".
        if (_loaded.count > 0 && _loaded.Check(r))
            CreatePlayers();
        else if (_loaded.done && _created.count > 0 && _created.Check(r))
            netView?.RPC(MessageNames.DrawMap, RpcTarget.MasterClient);
        mapGenerator?.GetComponent<MapGenerator>()?.OnPlayerLeftRoom();
    }

    /// <summary>Every peer: the master's bots take the room's empty seats.</summary>
    public void RPC_BotSeats(int[] actors) => Bots.CompanionSeats.Receive(world, actors);

    public void RPC_DrawMap() => mapGenerator?.GetComponent<MapGenerator>()?.CreateMap();

    private void MasterLoadGame()
    {
        netView!.RPC(MessageNames.LoadedGameScene, RpcTarget.MasterClient);
        log.Info("LoadedScene");
        netView.RPC(MessageNames.LoadGameOthers, RpcTarget.Others);
    }

    private void NonMasterLoadGame() => netView!.RPC(MessageNames.LoadedGameScene, RpcTarget.MasterClient);
}
