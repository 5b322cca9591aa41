using Umbra.Engine.Net;
using static Umbra.Engine.Net.NetArgType;

namespace Umbra.Game.Net;

/// <summary>
/// Every remote call of the game, in a fixed order (their wire numbers): arguments, target, view and
/// who may send it. What the master decides for everyone is accepted from the master only.
/// </summary>
public static class MessageCatalogue
{
    public static RpcCatalogue Build() => new(Messages());

    public static IEnumerable<RpcMessage> Messages()
    {
        var none = Array.Empty<NetArgType>();
        const RpcTarget all = RpcTarget.All;
        const RpcTarget master = RpcTarget.MasterClient;
        const SenderRule fromMaster = SenderRule.Master;

        // Match start.
        yield return new("RPC_LoadedGameScene", none, master, GameViews.Match);
        yield return new("RPC_LoadGameOthers", none, RpcTarget.Others, GameViews.Match, fromMaster);
        yield return new("RPC_CreatePlayer", none, all, GameViews.Match, fromMaster);
        yield return new("PlayerCreated", none, master, GameViews.Match);
        yield return new("RPC_DrawMap", none, master, GameViews.Match, fromMaster);

        // Drawing the level and opening its walls.
        yield return new("PRC_SetTileNum", new[] { Int, Int, Int }, all, GameViews.Level, fromMaster);
        yield return new("PRC_SpawnTile", new[] { Int, Int, Int, Vector, Quaternion, Int }, all, GameViews.Level, fromMaster);
        yield return new("PRC_SpawnGarage", new[] { Vector, Quaternion, Int }, all, GameViews.Level, fromMaster);
        yield return new("PRC_SpawnEnter", new[] { Vector, Quaternion, Int }, all, GameViews.Level, fromMaster);
        yield return new("RPC_MapDrawed", none, all, GameViews.Level, fromMaster);
        yield return new("RPC_MapGenerated", none, master, GameViews.Level);
        yield return new("PRC_DeleteWall", new[] { Int, Int, Bool }, all, GameViews.Level, fromMaster);
        yield return new("RPC_EnterSetState", new[] { Int, Int }, all, GameViews.Level, fromMaster);
        yield return new("PRC_SpawnOnPosition", none, all, GameViews.Level, fromMaster);
        yield return new("RPC_SpawnGenerator", new[] { Int }, all, GameViews.Level, fromMaster);

        // Items, doors, locks and the exit.
        yield return new("RPC_SpawnObject", new[] { Vector, Quaternion, Int, Int, Int }, all, GameViews.Canvas, fromMaster);
        yield return new("RPC_DestroyObject", new[] { Int, Int }, all, GameViews.Canvas);
        yield return new("RPC_DropItem", new[] { Vector, Quaternion, Int }, all, GameViews.Canvas);
        yield return new("RPC_SpawnDoorFrameLock", new[] { Int, Int }, all, GameViews.Canvas, fromMaster);
        yield return new("RPC_OpenDoor", new[] { Int }, all, GameViews.Canvas);
        yield return new("RPC_HardOpenDoor", new[] { Int }, all, GameViews.Canvas, fromMaster);
        yield return new("RPC_OpenSimpleDoor", new[] { Int }, all, GameViews.Canvas);
        yield return new("RPC_OpenShelf", new[] { Int }, all, GameViews.Canvas);
        yield return new("RPC_CrackWoodenPlanks", new[] { Int }, all, GameViews.Canvas);
        yield return new("RPC_CreateElocksPassword", new[] { IntList }, all, GameViews.Canvas, fromMaster);
        yield return new("RPC_OpenDoorWithELock", none, all, GameViews.Canvas);
        yield return new("RPC_TurnOnGenerator", new[] { Int }, all, GameViews.Canvas);
        yield return new("RPC_OpenExitDoors", none, all, GameViews.Canvas);

        // The enemy.
        yield return new("PRC_ChasePlayer", new[] { Int, Bool }, all, GameViews.Enemy, fromMaster);
        yield return new("PRC_StopChasePlayer", none, all, GameViews.Enemy, fromMaster);
        yield return new("RPC_PlayRoarSound", none, all, GameViews.Enemy, fromMaster);
        yield return new("RPC_Killing", none, all, GameViews.Enemy);

        // A body's clothes: only its own player may say what it wears.
        yield return new("RPC_SendClothInfo", new[] { Int, Int, Int, Int }, all, GameViews.Body, SenderRule.OwnActorNumber, 0);
    }
}
