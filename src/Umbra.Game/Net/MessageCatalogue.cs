using Umbra.Engine.Net;
using static Umbra.Engine.Net.NetArgType;
using static Umbra.Game.Net.MessageNames;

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
        yield return new(LoadedGameScene, none, master, GameViews.Match);
        yield return new(LoadGameOthers, none, RpcTarget.Others, GameViews.Match, fromMaster);
        yield return new(CreatePlayer, none, all, GameViews.Match, fromMaster);
        yield return new(PlayerCreated, none, master, GameViews.Match);
        yield return new(DrawMap, none, master, GameViews.Match, fromMaster);

        // Drawing the level and opening its walls.
        yield return new(SetTileNum, new[] { Int, Int, Int }, all, GameViews.Level, fromMaster);
        yield return new(SpawnTile, new[] { Int, Int, Int, Vector, Quaternion, Int }, all, GameViews.Level, fromMaster);
        yield return new(SpawnGarage, new[] { Vector, Quaternion, Int }, all, GameViews.Level, fromMaster);
        yield return new(SpawnEnter, new[] { Vector, Quaternion, Int }, all, GameViews.Level, fromMaster);
        yield return new(MapDrawed, none, all, GameViews.Level, fromMaster);
        yield return new(MapGenerated, none, master, GameViews.Level);
        yield return new(DeleteWall, new[] { Int, Int, Bool }, all, GameViews.Level, fromMaster);
        yield return new(EnterSetState, new[] { Int, Int }, all, GameViews.Level, fromMaster);
        yield return new(SpawnOnPosition, none, all, GameViews.Level, fromMaster);
        yield return new(SpawnGenerator, new[] { Int }, all, GameViews.Level, fromMaster);

        // Items, doors, locks and the exit.
        yield return new(SpawnObject, new[] { Vector, Quaternion, Int, Int, Int }, all, GameViews.Canvas, fromMaster);
        yield return new(DestroyObject, new[] { Int, Int }, all, GameViews.Canvas);
        yield return new(DropItem, new[] { Vector, Quaternion, Int }, all, GameViews.Canvas);
        yield return new(SpawnDoorFrameLock, new[] { Int, Int }, all, GameViews.Canvas, fromMaster);
        yield return new(OpenDoor, new[] { Int }, all, GameViews.Canvas);
        yield return new(HardOpenDoor, new[] { Int }, all, GameViews.Canvas, fromMaster);
        yield return new(OpenSimpleDoor, new[] { Int }, all, GameViews.Canvas);
        yield return new(OpenShelf, new[] { Int }, all, GameViews.Canvas);
        yield return new(CrackWoodenPlanks, new[] { Int }, all, GameViews.Canvas);
        yield return new(CreateElocksPassword, new[] { IntList }, all, GameViews.Canvas, fromMaster);
        yield return new(OpenDoorWithELock, none, all, GameViews.Canvas);
        yield return new(TurnOnGenerator, new[] { Int }, all, GameViews.Canvas);
        yield return new(OpenExitDoors, none, all, GameViews.Canvas);

        // The enemy.
        yield return new(ChasePlayer, new[] { Int, Bool }, all, GameViews.Enemy, fromMaster);
        yield return new(StopChasePlayer, none, all, GameViews.Enemy, fromMaster);
        yield return new(PlayRoarSound, none, all, GameViews.Enemy, fromMaster);
        yield return new(Killing, none, all, GameViews.Enemy);

        // A body's clothes: only its own player may say what it wears.
        yield return new(SendClothInfo, new[] { Int, Int, Int, Int }, all, GameViews.Body, SenderRule.OwnActorNumber, 0);

        // The difficulty, decided by the master for the room (added last: the numbers before it stay).
        yield return new(SetDifficulty, new[] { Int }, all, GameViews.Match, fromMaster);
        yield return new(RoomDifficulty, new[] { Int }, all, GameViews.Lobby, fromMaster);

        // The empty seats bots fill: the master's switch in the lobby, the seats it makes as the level stands (added last).
        yield return new(RoomFillSeats, new[] { Int }, all, GameViews.Lobby, fromMaster);
        yield return new(BotSeats, new[] { IntList }, all, GameViews.Match, fromMaster);
    }
}
