using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Objectives;

/// <summary>
/// A generator model (type 0) or a keypad lock (type 1): a hint while the local player is within
/// 3 units, and a tap there opens the minigame view. A keypad lock registers with the door
/// registries as lock placement creates it.
/// </summary>
public sealed class GeneratorModelScript : Component, ITapHandler
{
    public const int GeneratorMinigame = 0;
    public const int KeypadMinigame = 1;
    public const float ReachDistance = 3f;

    public GameObject? canvas;
    public GameObject? arrowIcon;
    public Transform? player;
    public float distance = float.PositiveInfinity;
    public AudioSource? selfAudioSource;
    public int typeOfMinigame;
    public bool isActive = true;
    public int ID = DoorScr.NoDoorNumber;
    public int doorID = DoorScr.NoDoorNumber;

    private PlayersManager? _players;

    public override void Awake()
    {
        isActive = true;
        canvas = world.Find("Canvas");
        _players = canvas?.GetComponent<PlayersManager>();
        player = _players?.playerModel?.transform;
        selfAudioSource ??= GetComponent<AudioSource>();
        if (typeOfMinigame == KeypadMinigame && canvas?.GetComponent<DoorsHandler>() is { } doors)
            ID = DoorsHandler.Register(doors.ELocksList, gameObject);
    }

    public override void Update()
    {
        if (!isActive)
            return;
        player ??= _players?.playerModel?.transform;
        if (player != null)
            distance = Vector3.Distance(player.position, transform.position);
        arrowIcon?.SetActive(distance < ReachDistance);
    }

    public void OnTap()
    {
        if (!isActive || distance >= ReachDistance)
            return;
        if (typeOfMinigame == KeypadMinigame)
            canvas?.GetComponent<IMinigameView>()?.OpenELockMinigame();
    }
}
