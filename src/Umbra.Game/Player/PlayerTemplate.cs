using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Hud;
using Umbra.Game.Net;

namespace Umbra.Game.Player;

/// <summary>
/// The player object every peer creates for each player: the body (tagged "Player" on the player
/// layer, with its capsule, rigid body, clothes, sounds and network view), the first-person camera
/// with the controller, the minimap camera, the player's own light and the flashlight in the hand.
/// </summary>
public static class PlayerTemplate
{
    public const string TemplateName = "Player";
    public const string CameraName = "PlayerCamera";
    public const string FlashlightName = "Flashlight";
    public const string BeamName = "FlashlightBeam";

    public const float FeetLift = 0.115f;

    public static void Register(World world)
    {
        world.Templates.Register(TemplateName, Build);
        // A peer creates one body, its own, at the start of a match; a second would be a player no one plays.
        world.Shared<CreationRules>().Set(TemplateName, (sender, _) => HasBody(world, sender) ? "the sender has a body already" : null);
    }

    private static bool HasBody(World world, int actor)
    {
        foreach (var body in world.FindObjectsOfType<PlayerHandler>(true))
        {
            if (!body.gameObject.isDestroyed && body.GetComponent<NetworkView>()?.ownerActorNr == actor)
                return true;
        }
        return false;
    }

    public static void Build(GameObject root)
    {
        var world = root.world;
        var sounds = SoundLibrary.Of(world);
        root.tag = GameTags.Player;
        root.layer = GameLayers.Player;
        root.AddComponent(new NetworkView { kind = GameViews.Body });
        root.AddComponent<NetworkTransform>();
        var capsule = root.AddComponent<CharacterController>();
        capsule.height = CharController.StandingHeight;
        capsule.radius = CharController.StandingRadius;
        capsule.center = new Vector3(0f, 1f, 0f);
        var rigidbody = root.AddComponent<Rigidbody>();
        var parts = BodyTemplate.Build(root);
        // The capsule's bottom (centre 1, height 1.75) is 0.125 above the object, less its skin:
        // the skeleton stands on it, so the feet touch the floor instead of sinking in.
        parts.armature!.localPosition = new Vector3(0f, FeetLift, 0f);
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            t.gameObject.layer = GameLayers.Player;

        // The flashlight: a small torch in the right hand, its beam a spot light that the switch turns on.
        var torch = world.CreateObject(FlashlightName, parts.handSocket ?? root.transform);
        torch.layer = GameLayers.Player;
        torch.transform.localRotation = Engine.Mathematics.Rotation.Euler(90f, 0f, 0f);
        torch.AddComponent(new MeshRenderer { mesh = world.Shared<TorchMesh>().mesh, material = new Material("flashlight", new Color(0.15f, 0.15f, 0.17f)) });
        var torchAnimator = torch.AddComponent<Animator>();
        torchAnimator.runtimeAnimatorController = world.Shared<BodyAssets>().controller;
        var beam = world.CreateObject(BeamName, torch.transform);
        beam.transform.localPosition = new Vector3(0f, 0f, 0.12f);
        var spot = beam.AddComponent(new Light { type = LightType.Spot, color = new Color(1f, 0.95f, 0.82f), intensity = 2.2f, range = 18f, spotAngle = 48f });
        spot.enabled = false;

        // Every sound on its own object, so the record of what played names the source.
        AudioSource Source(string name, SoundId id, float volume = 1f)
        {
            var go = world.CreateObject(name, root.transform);
            go.transform.localPosition = new Vector3(0f, 1f, 0f);
            return sounds.AddSource(go, id, volume);
        }
        var coughing = Source("PlayerSounds", SoundId.Cough1);
        // Coughs are layered on it one by one; it has no clip of its own, only a cough's range.
        coughing.clip = null;
        var sound = new PlayerSound
        {
            footstepAudioSource = Source("Footsteps", SoundId.FootstepsWalk),
            walkFootsteps = sounds[SoundId.FootstepsWalk],
            runFootsteps = sounds[SoundId.FootstepsRun],
            crouchFootsteps = sounds[SoundId.FootstepsCrouch],
            ambientAudioSource = Source("Ambient", SoundId.CalmAmbience, volume: 1f),
            runAmbientAudioSource = Source("RunAmbient", SoundId.ChaseMusic, volume: 0f),
            heartBeatingAudioSource = Source("HeartBeating", SoundId.Heartbeat, volume: 0f),
            playerSounds = coughing,
            coughs = sounds.Clips(SoundCatalogue.coughs),
        };
        // The footsteps start whenever the body starts moving, with the clip of its posture then.
        sound.footstepAudioSource.playOnAwake = true;
        sound.footstepAudioSource.enabled = false;
        sound.ambientAudioSource.playOnAwake = sound.runAmbientAudioSource.playOnAwake = sound.heartBeatingAudioSource.playOnAwake = true;
        var dead = Source("DeadSound", SoundId.Death);

        var cloth = root.AddComponent<PlayerCloth>();
        cloth.flashlightAnimator = torchAnimator;
        root.AddComponent(sound);

        var cam = world.CreateObject(CameraName, root.transform);
        cam.tag = Camera.MainCameraTag;
        cam.layer = GameLayers.Player;
        cam.transform.localPosition = new Vector3(0f, CharController.EyeHeight, CharController.StandingEyeForward);
        // A camera leaves out the local player's own body; the owner's camera takes it back in,
        // folded for the eyes (CharController). The viewing angle is across the view (the settings' 60 + 45 by default), so a wider window sees more at the sides.
        cam.AddComponent(new Camera { fieldOfView = 105f, horizontalFieldOfView = true, nearClipPlane = 0.05f, farClipPlane = 30f, cullingMask = ~(1 << GameLayers.OwnBody) });
        var clips = cam.AddComponent<AnimationPlayer>();
        foreach (var (name, length) in new[] { (CameraClips.StandingIdle, 0.3f), (CameraClips.SittingIdle, 0.3f), (CameraClips.Die, 1.5f), (CameraClips.CloseCupboard, 0.5f), (CameraClips.Lie, 1f), (CameraClips.LieReversed, 1f) })
            clips.AddClip(new AnimationClip(name, length));

        var mapCam = world.CreateObject("MinimapCamera", root.transform);
        mapCam.transform.localPosition = new Vector3(0f, 30f, 0f);
        mapCam.transform.localRotation = Engine.Mathematics.Rotation.Euler(90f, 0f, 0f);
        var mapCamera = mapCam.AddComponent(new Camera { orthographic = true, orthographicSize = 12f, targetTexture = world.Shared<MinimapTarget>().texture, depth = -1 });
        mapCamera.enabled = false;

        var glow = world.CreateObject("PlayerLight", cam.transform);
        var own = glow.AddComponent(new Light { type = LightType.Point, color = new Color(0.5f, 0.55f, 0.7f), intensity = 0.25f, range = 3.5f });
        own.enabled = false;

        var sprites = world.Shared<HudSprites>();
        cam.AddComponent(new CharController
        {
            playerModel = root,
            playerController = capsule,
            an = clips,
            mapCamera = mapCamera,
            directionalLight = own,
            deadAudioSource = dead,
            playerSound = sound,
            bodyRigidbody = rigidbody,
            flashlight = torch,
            sittingSprite = sprites.sitting,
            walkingSprite = sprites.walking,
        });
        root.AddComponent(new PlayerHandler { playerCamera = cam, canvas = MatchContext.Of(world)?.hub });
        // Streamed after the posture: what the seat carries, for whoever takes it over.
        root.AddComponent<Bots.SeatState>();
        root.AddComponent<Bots.BotSeat>();
    }
}
