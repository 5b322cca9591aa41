using System.Collections;
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Objectives;

/// <summary>
/// A generator model (type 0) or a keypad lock (type 1). It registers as it first becomes active,
/// shows its hint arrow while the local player's body is within reach, and a tap there opens the
/// minigame view. A generator that runs (<see cref="TurnOn"/>) shows no hint and ignores taps; its
/// warning lamp stops blinking, its light comes on and it hums on after its start-up.
/// </summary>
public sealed class GeneratorModelScript : Interactive
{
    public const int GeneratorMinigame = 0;
    public const int KeypadMinigame = 1;
    public const float ReachDistance = 3f;

    /// <summary>Not in a registry yet.</summary>
    public const int NoID = -1;

    // The start-up clip's engine has caught and settled this long after it starts; the hum takes over.
    private const float HumDelay = 3.2f;

    // The broken machine's red lamp: on for half of each second.
    private const float BlinkPerSecond = 1f;

    public GameObject? canvas;
    public GameObject? arrowIcon;
    public Transform? player;
    public AudioSource? selfAudioSource;
    public int typeOfMinigame;
    public bool isActive = true;
    public int ID = NoID;
    public int doorID = NoID;

    /// <summary>The red lamp that blinks while the generator is broken.</summary>
    public MeshRenderer? warningLamp;

    /// <summary>The lamp and the light that come on once the generator runs.</summary>
    public GameObject? runningLight;

    /// <summary>The hum of a running generator (a loop).</summary>
    public AudioSource? humAudioSource;

    private MatchContext? _match;
    private bool _humming;

    public override void Awake()
    {
        isActive = true;
        _match = MatchContext.Of(world);
        canvas = _match?.hub;
        player = _match?.localPlayer?.body.transform;
        if (typeOfMinigame == GeneratorMinigame)
        {
            if (_match?.items is { } list)
            {
                ID = list.generators.Count;
                list.generators.Add(gameObject);
            }
        }
        else if (_match?.doors is { } doors)
        {
            ID = DoorsHandler.Register(doors.ELocksList, gameObject);
        }
        selfAudioSource ??= GetComponent<AudioSource>();
        runningLight?.SetActive(false);
    }

    public override void Update()
    {
        if (!isActive)
            return;
        MeasureReach();
        if (warningLamp != null)
            warningLamp.enabled = Mathx.PingPong(world.Time.time * BlinkPerSecond, 1f) < 0.5f;
    }

    public override float reach => ReachDistance;

    protected override Transform? Measurer() => player ??= _match?.localPlayer?.body.transform;

    protected override GameObject? hintObject => arrowIcon;

    protected override void Tapped()
    {
        if (!isActive)
            return;
        // The dead can still look around their body, but they mend nothing.
        if (_match?.localPlayer?.controls is { isDead: true })
            return;
        var view = _match?.generators;
        if (typeOfMinigame == GeneratorMinigame)
        {
            view?.OpenGeneratorMinigame();
            if (_match?.exit is { } exit)
                exit.ID = ID;
        }
        else
        {
            view?.OpenELockMinigame();
        }
    }

    /// <summary>This generator runs (every peer, at each repair message for it): no hint, no taps, its start-up heard.</summary>
    public void TurnOn()
    {
        isActive = false;
        arrowIcon?.SetActive(false);
        selfAudioSource?.Play();
        if (warningLamp != null)
            warningLamp.enabled = false;
        runningLight?.SetActive(true);
        if (!_humming && humAudioSource != null)
        {
            _humming = true;
            StartRoutine(HumAfterStartUp());
        }
    }

    private IEnumerator HumAfterStartUp()
    {
        yield return new WaitForSeconds(HumDelay);
        humAudioSource?.Play();
    }
}
