using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// Planks nailed across a door frame on both sides. A player with a crowbar taps them within 2
/// units: the crowbar is used up and every peer plays "CrackWoodenPlanks", whose scratch moment
/// and end call <see cref="ScratchSoundPlay"/> and <see cref="OpenDoor"/>.
/// </summary>
public sealed class WoodenPlanksScript : Interactive
{
    public const string CrackClip = "CrackWoodenPlanks";
    public const float ReachDistance = 2f;

    public override float reach => ReachDistance;

    public GameObject? player;
    public GameObject? playerCamera;
    public GameObject? canvas;
    public AnimationPlayer? selfAnimation;
    public AnimationPlayer? otherSideAnimation;
    public AudioSource? selfAudioSource;
    public int ID = DoorScr.NoDoorNumber;
    public int doorID = DoorScr.NoDoorNumber;

    /// <summary>The crack has been heard on this peer; the door is free once its animation ends.</summary>
    public bool cracked;
    private MatchContext? _match;

    public override void Awake()
    {
        var match = _match = MatchContext.Of(world);
        canvas = match?.hub;
        netView = match?.net;
        player = match?.localPlayer?.body;
        playerCamera = match?.localPlayer?.camera;
        if (match?.doors is { } doors)
            ID = DoorsHandler.Register(doors.woodenPlanksList, gameObject);
        selfAnimation = GetComponent<AnimationPlayer>();
    }

    public override void Update() => MeasureReach();

    protected override Transform? Measurer() => player?.transform;

    protected override void Tapped()
    {
        var controller = _match?.localPlayer?.controls;
        if (controller == null || controller.crowbars <= 0)
        {
            WorldToasts.Show(canvas, "need_crowbar");
            return;
        }
        controller.crowbars -= 1;
        Send(MessageNames.CrackWoodenPlanks, ID);
    }

    public void CrackPlanks()
    {
        cracked = true;
        selfAnimation?.Play(CrackClip);
        otherSideAnimation?.Play(CrackClip);
    }

    public void ScratchSoundPlay() => selfAudioSource?.Play();

    public void OpenDoor()
    {
        var door = _match?.doors.Door(doorID);
        if (door == null)
        {
            log.Error($"planks '{name}': no door {doorID} to free");
            return;
        }
        door.isJammed = false;
        WorldToasts.Show(canvas, "door_opened");
        // Every peer whose planks fall counts the opened door, whoever paid the crowbar.
        if (canvas?.GetComponent<EndUIScript>() is { } end)
            end.doorsOpened += 1;
    }
}
