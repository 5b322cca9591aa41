/*
 * Checks how one player's body appears to another peer: the posture stream that PlayerCloth writes
 * and reads, the clothes sent by RPC, and what a copy may do on a peer that does not own it. The
 * first test passes a stream between two bodies in one world. The other two start a match of two
 * peers on a hub, wait until both worlds hold two bodies, and only then look one up by world and
 * actor number.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Tests.Net;
using Umbra.Tests;
using static Umbra.Game.Content.Bodies.BodyAnimatorController;

namespace Umbra.Game.Tests.Player;

public sealed class ReplicationTests
{
    [Fact]
    public void The_stream_carries_the_seven_posture_values_in_order()
    {
        var w = GameSetup.CreateWorld();
        var body = w.CreateObject("Body").AddComponent<PlayerCloth>();
        (body.isMoving, body.isSitting, body.isRunning, body.isDie, body.isDying) = (true, false, true, false, true);
        (body.velocityX, body.velocityZ, body.handRotation) = (-3.5f, 7f, 40f);
        // One Serialize method serves both directions and the stream's mode picks which, so the
        // write order is also the read order; moving one value shifts those after it.
        var stream = NetStream.ForWriting();
        body.Serialize(stream);
        // handRotation was set to 40 but is not among the seven values, which is why the copy
        // below ends with 0 there.
        Assert.Equal(new object[] { true, false, true, false, true, -3.5f, 7f }, stream.values);

        var copy = w.CreateObject("Copy").AddComponent<PlayerCloth>();
        copy.Serialize(NetStream.ForReading(stream.values));
        Assert.Equal((true, false, true, false, true, -3.5f, 7f, 0f),
            (copy.isMoving, copy.isSitting, copy.isRunning, copy.isDie, copy.isDying, copy.velocityX, copy.velocityZ, copy.handRotation));
    }

    [Fact]
    public void In_a_room_of_two_each_copy_shows_its_owner_and_the_remote_copies_are_puppets()
    {
        var peers = MatchPeers.OnHub(2);
        var second = peers.worlds[1];
        // Stored only in the second world and before the match starts, so what the master shows of
        // these choices has to come over the network.
        second.Prefs.SetInt(PlayerCloth.LongHandsKey, 1);
        second.Prefs.SetInt(PlayerCloth.LongFootsKey, 1);
        second.Prefs.SetInt(PlayerCloth.TopKey, 2);
        // The floor is made in a sceneLoaded handler, so it must be registered before StartMatch
        // brings the game scene in.
        foreach (var w in peers.worlds)
            PlayerKit.FloorUnderGameScene(w);
        peers.StartMatch();
        peers.StepUntil(() => peers.worlds.All(w => Bodies(w).Count == 2));
        // Apart, as the level's spawn points would put them.
        foreach (var w in peers.worlds)
            Body(w, w.Room!.localActorNumber).transform.position = new System.Numerics.Vector3(3f * w.Room.localActorNumber, 0, 0);
        peers.Step(90); // past the one-second clothes routine and its message

        var own = Body(second, 2);
        var mirror = Body(peers.master, 2);
        var ownCtl = own.GetComponent<PlayerHandler>()!.controller!;
        var mirrorCtl = mirror.GetComponent<PlayerHandler>()!.controller!;

        // Clothes: the top reached every peer; the variants stay with the owner.
        Assert.True(own.GetComponent<PlayerCloth>()!.top[2].activeSelf);
        Assert.True(mirror.GetComponent<PlayerCloth>()!.top[2].activeSelf);
        // The two copies show opposite variants: the owner has long hands and long feet with the
        // default body off, while the master keeps the default body for the same player.
        Assert.Equal((true, false, true), Variants(own));
        Assert.Equal((false, true, false), Variants(mirror));
        Assert.Equal(6, own.GetComponent<PlayerCloth>()!.fullBody.Length);
        Assert.Equal(5, mirror.GetComponent<PlayerCloth>()!.fullBody.Length);

        // The owner walks, crouches and looks down; the other peer follows all but the look.
        second.Input.SetSticks(new(0.3f, 0.8f), default);
        ownCtl.xRotation = 30f;
        ownCtl.ToSit();
        peers.Step(30);
        // The stick's 0.3 right and 0.8 forward must arrive at the mirror's animator as 3 and 8,
        // ten times the stick.
        var a = mirror.GetComponent<PlayerCloth>()!.bodyAnimator!;
        Assert.Equal((true, true, 3f, 8f), (a.GetBool(Move), a.GetBool(Sitting), a.GetFloat(VelocityX), a.GetFloat(VelocityZ)));
        Assert.True(own.GetComponent<PlayerCloth>()!.bodyAnimator!.GetFloat(CameraXAxis) > 20f);
        Assert.Equal(0f, a.GetFloat(CameraXAxis));
        // The stick is still held when this is measured, so the mirror may trail its owner by up
        // to half a unit.
        Assert.True(System.Numerics.Vector3.Distance(mirror.transform.position, own.transform.position) < 0.5f, $"position follows: {mirror.transform.position} vs {own.transform.position}");
        // A separate clothing piece has its own animator and must get the same posture as the
        // body, or the clothes would not move with it.
        var piece = mirror.GetComponent<PlayerCloth>()!.fullBody[3];
        Assert.Equal((true, true, 0f), (piece.GetBool(Move), piece.GetBool(Sitting), piece.GetFloat(CameraXAxis)));

        // The remote copy: no camera, no listener, no input, zero health; its ambience is silent.
        Assert.False(mirror.GetComponentInChildren<Camera>()!.enabled);
        Assert.Equal((0f, 0, false), (mirrorCtl.health, mirrorCtl.batteries, mirrorCtl.isMoving));
        Assert.Null(mirror.GetComponent<AudioListener>());
        Assert.NotNull(own.GetComponent<AudioListener>());
        Assert.True(mirror.GetComponent<PlayerSound>()!.ambientAudioSource!.mute);
        // The master's log holds one ambience per body. Sorting the volumes makes the check
        // independent of which body started its sound first.
        var ambience = peers.master.Shared<AudioLog>().sounds.Where(s => s.source == "Ambient").Select(s => s.volume).Order();
        Assert.Equal(new[] { 0f, 1f }, ambience); // heard from the own body, silent from the other
        // The zero health belongs to the mirror alone: the master's own controller, in the same
        // world, keeps its full 100.
        Assert.Equal(100f, peers.master.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<CharController>()!.health);

        // Remote footsteps follow the streamed posture: crouching picks the crouch clip.
        var feet = mirror.GetComponent<PlayerSound>()!.footstepAudioSource!;
        Assert.True(feet.enabled);
        Assert.Equal("footsteps_crouch", feet.clip!.name);

        // A second peer's input never moves the master's copy of its own player.
        var masterOwn = Body(peers.master, 1);
        var before = masterOwn.transform.position;
        // The second peer's stick is still pushed during these frames, so input leaking across
        // would move the master's body; the positions must be exactly equal.
        peers.Step(30);
        Assert.Equal(before, masterOwn.transform.position);
    }

    [Fact]
    public void Clothes_out_of_range_are_dropped_with_a_log_line()
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        peers.StepUntil(() => peers.worlds.All(w => Bodies(w).Count == 2));
        peers.Step(90);
        var view = Body(peers.worlds[1], 2).GetComponent<NetworkView>()!;
        // Both worlds expect the line, since the RPC goes to All and the sender handles it too.
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect("RPC_SendClothInfo: clothes (99, 0, -1) out of range, dropped");
        view.RPC(MessageNames.SendClothInfo, RpcTarget.All, 2, 99, 0, -1);
        peers.Step(5);
        foreach (var w in peers.worlds)
        {
            Assert.True(w.Log.Contains("out of range, dropped"), w.Log.prefix);
            // Still 0 on both peers: the 99 is neither stored nor clamped to the nearest valid
            // top.
            Assert.Equal(0, Body(w, 2).GetComponent<PlayerCloth>()!.topID);
        }
    }

    private static List<PlayerCloth> Bodies(World w) => w.FindObjectsOfType<PlayerCloth>();

    /// <summary>
    /// Single throws if no body or more than one carries the actor number, so callers first wait
    /// until both bodies exist.
    /// </summary>
    private static GameObject Body(World w, int actor) => Bodies(w).Single(c => c.ID == actor).gameObject;

    private static (bool longHands, bool defaultBody, bool longFeet) Variants(GameObject body)
    {
        var c = body.GetComponent<PlayerCloth>()!;
        return (c.body[0].activeSelf, c.body[1].activeSelf, c.foots[0].activeSelf);
    }
}
