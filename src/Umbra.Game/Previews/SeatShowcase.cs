using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Bots;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// For screenshots ("seat"): a single-player match with a companion, which once the level stands
/// is stood a few steps ahead of the player, facing it, its bot held still, with the player's
/// flashlight on: the tag of a seat a bot holds, as the player sees it.
/// </summary>
public sealed class SeatShowcase : Component, IFirstViewHold
{
    public const string View = "seat";

    // Far enough to see the whole body under its tag, near enough for the flashlight to light it.
    private const float Ahead = 2.2f;

    public bool HoldsFirstView(string scene) => scene == SceneNames.Game;

    public static SeatShowcase Create(World world)
    {
        var rules = MatchRules.Of(world);
        rules.companions = Math.Max(rules.companions, 1);
        var go = world.CreateObject("SeatShowcase");
        world.DontDestroyOnLoad(go);
        return go.AddComponent<SeatShowcase>();
    }

    public override void Update()
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var players = canvas?.GetComponent<PlayersManager>();
        var me = players?.playerModel;
        var seat = players?.players.Select(b => b.GetComponent<BotSeat>()).FirstOrDefault(s => s is { bot: not null });
        if (me == null || seat == null)
            return;
        world.GetSystem<SeatDriver>()?.Remove(seat);
        seat.input?.ReleaseAll();
        var forward = me.transform.forward;
        var at = me.transform.position + forward * Ahead;
        seat.transform.SetPositionAndRotation(at, Rotation.Euler(0f, BotHands.Yaw(-forward), 0f));
        if (canvas!.GetComponent<FlashLightScript>() is { working: false } flashlight)
            flashlight.SwitchPower();
        world.Physics.SyncTransforms();
        world.Destroy(gameObject);
    }
}
