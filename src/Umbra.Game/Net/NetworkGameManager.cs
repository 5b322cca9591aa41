using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// Leads a match from "every peer has the game scene" through "every peer has its player" to the
/// master drawing the level, by counting reports on the master.
/// </summary>
public sealed class NetworkGameManager : Component
{
    /// <summary>The player template, created by name through the room service.</summary>
    public string playerTemplate = PlayerTemplate.TemplateName;

    public NetworkView? netView;

    /// <summary>Master only: "RPC_LoadedGameScene" reports received.</summary>
    public int PlayersInGame;

    /// <summary>Master only: "PlayerCreated" reports received.</summary>
    public int PlayersCreated;

    public GameObject? mapGenerator;

    private IRoomService? room => world.Room;

    public override void Awake()
    {
        netView = GetComponent<NetworkView>();
        world.Scenes.sceneLoaded += OnSceneFinishedLoading;
    }

    // NOTE: the counters are not reset in Start. The scene-loaded notification comes before Start
    // here, so a reset would throw away the master's own report, and an offline match would never
    // start. Each match gets a fresh instance, so the counters already start at zero.
    public override void OnDestroy() => world.Scenes.sceneLoaded -= OnSceneFinishedLoading;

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
        PlayersInGame += 1;
        log.Info("Loaded scene, players = " + PlayersInGame);
        if (room != null && PlayersInGame == room.playerCount)
            netView?.RPC(MessageNames.CreatePlayer, RpcTarget.All);
    }

    public void RPC_LoadGameOthers() => room?.LoadLevel(SceneNames.GameIndex);

    public void RPC_CreatePlayer()
    {
        room?.Instantiate(playerTemplate, Vector3.Zero, new Quaternion(0, 0, 0, 0), 0);
        log.Info("Create player");
    }

    public void PlayerCreated()
    {
        PlayersCreated += 1;
        if (room != null && PlayersCreated == room.playerCount)
            netView?.RPC(MessageNames.DrawMap, RpcTarget.MasterClient);
    }

    public void RPC_DrawMap() => mapGenerator?.GetComponent<MapGenerator>()?.CreateMap();

    private void MasterLoadGame()
    {
        netView!.RPC(MessageNames.LoadedGameScene, RpcTarget.MasterClient);
        log.Info("LoadedScene");
        netView.RPC(MessageNames.LoadGameOthers, RpcTarget.Others);
    }

    private void NonMasterLoadGame() => netView!.RPC(MessageNames.LoadedGameScene, RpcTarget.MasterClient);
}
