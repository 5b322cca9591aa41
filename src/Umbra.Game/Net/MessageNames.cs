namespace Umbra.Game.Net;

/// <summary>
/// The wire name of every remote call, as senders, the catalogue and tests write it; the handler is
/// a public method of exactly this name. Grouped by the view that carries them.
/// </summary>
public static class MessageNames
{
    // Match view: NetworkGameManager.
    public const string LoadedGameScene = "RPC_LoadedGameScene";
    public const string LoadGameOthers = "RPC_LoadGameOthers";
    public const string CreatePlayer = "RPC_CreatePlayer";
    public const string PlayerCreated = "PlayerCreated";
    public const string DrawMap = "RPC_DrawMap";

    // Level view: MapGenerator.
    public const string SetTileNum = "PRC_SetTileNum";
    public const string SpawnTile = "PRC_SpawnTile";
    public const string SpawnGarage = "PRC_SpawnGarage";
    public const string SpawnEnter = "PRC_SpawnEnter";
    public const string MapDrawed = "RPC_MapDrawed";
    public const string MapGenerated = "RPC_MapGenerated";
    public const string DeleteWall = "PRC_DeleteWall";
    public const string EnterSetState = "RPC_EnterSetState";
    public const string SpawnOnPosition = "PRC_SpawnOnPosition";
    public const string SpawnGenerator = "RPC_SpawnGenerator";

    // Canvas view: ObjectsGenerator, ObjectHandlersList, DoorsHandler, NotesGenerator, Exit.
    public const string SpawnObject = "RPC_SpawnObject";
    public const string DestroyObject = "RPC_DestroyObject";
    public const string DropItem = "RPC_DropItem";
    public const string SpawnDoorFrameLock = "RPC_SpawnDoorFrameLock";
    public const string OpenDoor = "RPC_OpenDoor";
    public const string HardOpenDoor = "RPC_HardOpenDoor";
    public const string OpenSimpleDoor = "RPC_OpenSimpleDoor";
    public const string OpenShelf = "RPC_OpenShelf";
    public const string CrackWoodenPlanks = "RPC_CrackWoodenPlanks";
    public const string CreateElocksPassword = "RPC_CreateElocksPassword";
    public const string OpenDoorWithELock = "RPC_OpenDoorWithELock";
    public const string TurnOnGenerator = "RPC_TurnOnGenerator";
    public const string OpenExitDoors = "RPC_OpenExitDoors";

    // Enemy view: FieldOfView, EnemySound.
    public const string ChasePlayer = "PRC_ChasePlayer";
    public const string StopChasePlayer = "PRC_StopChasePlayer";
    public const string PlayRoarSound = "RPC_PlayRoarSound";
    public const string Killing = "RPC_Killing";

    // Body view: PlayerCloth.
    public const string SendClothInfo = "RPC_SendClothInfo";

    // The match's difficulty: the master's choice, on the match view as the match starts and on the lobby's view while the room gathers.
    public const string SetDifficulty = "RPC_SetDifficulty";
    public const string RoomDifficulty = "RPC_RoomDifficulty";

    // The lobby's switch that fills a room's empty seats with bots, and the seats it makes at the start on the match view.
    public const string RoomFillSeats = "RPC_RoomFillSeats";
    public const string BotSeats = "RPC_BotSeats";
}
