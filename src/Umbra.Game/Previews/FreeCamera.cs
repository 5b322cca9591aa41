using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// A flying camera with a flashlight for looking at a level: W A S D, mouse look with the cursor
/// locked, Space and C up and down, Shift to hurry. Without a given place it starts behind and
/// beside the match's player once the level has put it on its spawn point, looking where the
/// player looks (in other scenes on the first spawn point there is). While it flies, the keys and
/// the mouse are its own, the player's view is off and the player's HUD is hidden; the player's
/// body is seen as another player would see it.
/// </summary>
public sealed class FreeCamera : Component, IFirstViewHold
{
    public const float EyeHeight = 1.6f;

    /// <summary>Where it starts from the player's eyes: to the side and back, so the player stands in view.</summary>
    public const float BesideOffset = 0.8f, BehindOffset = 2f;

    // Kept from walls by this much when the room beside the player is narrow.
    private const float WallClearance = 0.3f;

    public float speed = 3f;
    public float lookSensitivity = 0.12f;
    public float yaw, pitch;
    public bool placed;

    /// <summary>Set when the look was given: placing keeps it.</summary>
    public bool lookGiven;

    // Locking the cursor warps it to the middle of the window, which reads as one big mouse move.
    private const int SettleFrames = 5;
    private int _lockedFor;

    public bool HoldsFirstView(string scene) => scene == SceneNames.Game && !placed;

    public static FreeCamera Create(World world, Vector3? at, Vector2? look, string? minimap = null)
    {
        var go = world.CreateObject("FreeCamera");
        world.DontDestroyOnLoad(go);
        go.tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();
        // Drawn after (over) the player's own view when both exist.
        cam.depth = 10f;
        cam.fieldOfView = 70f;
        cam.farClipPlane = 45f;
        cam.cullingMask = ~(1 << GameLayers.Minimap);
        var torch = world.CreateObject("Flashlight", go.transform);
        torch.transform.localPosition = new Vector3(0.2f, -0.25f, 0.1f);
        var spot = torch.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(1f, 0.93f, 0.8f);
        spot.intensity = 2.2f;
        spot.range = 16f;
        spot.spotAngle = 55f;
        var free = go.AddComponent<FreeCamera>();
        if (minimap != null)
            MinimapGrant.Create(world, minimap);
        if (at is { } p)
        {
            go.transform.position = p;
            free.placed = true;
        }
        if (look is { } l)
            (free.yaw, free.pitch, free.lookGiven) = (l.X, l.Y, true);
        free.Apply();
        return free;
    }

    // The match's controls it takes over; outside a match there are none to hold. The camera may
    // come before the match's scene, and outlive it: it takes each match's as the match comes.
    private PlayerControlsHeld? _held;

    public override void Awake() => HoldTheMatchsControls();

    private void HoldTheMatchsControls()
    {
        var held = MatchContext.Of(world)?.controlsHeld;
        if (held == _held)
            return;
        _held = held;
        if (held != null)
            held.holder = this;
    }

    public override void OnDestroy()
    {
        if (_held?.holder == this)
            _held.holder = null;
    }

    public override void Start() => world.Input.cursorLocked = true;

    public override void Update()
    {
        HoldTheMatchsControls();
        if (!placed)
            Place();
        MuteThePlayersView();
        var input = world.Input;
        if (input.GetKeyDown(Key.Escape))
            input.cursorLocked = !input.cursorLocked;
        _lockedFor = input.cursorLocked ? _lockedFor + 1 : 0;
        if (_lockedFor > SettleFrames)
        {
            var d = input.mouseDelta;
            yaw += d.X * lookSensitivity;
            pitch = Math.Clamp(pitch + d.Y * lookSensitivity, -89f, 89f);
        }
        Apply();
        var move = Vector3.Zero;
        if (input.GetKey(Key.W))
            move += transform.forward;
        if (input.GetKey(Key.S))
            move -= transform.forward;
        if (input.GetKey(Key.D))
            move += transform.right;
        if (input.GetKey(Key.A))
            move -= transform.right;
        if (input.GetKey(Key.Space))
            move += Vector3.UnitY;
        if (input.GetKey(Key.C))
            move -= Vector3.UnitY;
        if (move != Vector3.Zero)
        {
            float s = input.GetKey(Key.LeftShift) ? speed * 3f : speed;
            transform.position += Vector3.Normalize(move) * s * world.Time.deltaTime;
        }
    }

    // Two screen cameras would draw over each other: while this one flies, the player's own view
    // is off, and so is the player's HUD (its managers on "Canvas" go on working). The body, folded
    // for its own eyes, is whole again for this one.
    private void MuteThePlayersView()
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var own = canvas?.GetComponent<PlayersManager>()?.playerCamera?.GetComponent<Camera>();
        if (own != null && own.enabled)
        {
            own.enabled = false;
            own.GetComponent<CharController>()?.FoldOwnBody(false);
        }
        var hud = canvas?.GetComponent<Umbra.Engine.UI.Canvas>();
        if (hud != null && hud.enabled && canvas!.GetComponent<PlayersManager>() != null)
            hud.enabled = false;
    }

    private void Place()
    {
        if (world.Scenes.activeScene?.name == SceneNames.Game)
            PlaceBesidePlayer();
        else
            PlaceOnSpawnPoint();
    }

    private void PlaceBesidePlayer()
    {
        if (!LevelStart.PlayerPlaced(world))
            return;
        var players = world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
        var body = players.playerModel!.transform;
        var eye = body.position + Vector3.UnitY * EyeHeight;
        var f = body.forward with { Y = 0 };
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f));
        // The side with more room, then as far back as the room allows.
        float toRight = Free(eye, right, BesideOffset), toLeft = Free(eye, -right, BesideOffset);
        var side = toRight >= toLeft ? right * toRight : -right * toLeft;
        var from = eye + side;
        transform.position = from - f * Free(from, -f, BehindOffset);
        if (!lookGiven)
        {
            yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            var own = players.playerCamera?.transform;
            pitch = own == null ? 0f : Mathx.Clamp(Rotation.ToEuler(own.localRotation).X is var p && p > 180f ? p - 360f : p, -89f, 89f);
        }
        Apply();
        placed = true;
    }

    // How far along dir it may go, up to want, keeping clear of what is there.
    private float Free(Vector3 from, Vector3 dir, float want) =>
        world.Physics.Raycast(from, dir, out var hit, want + WallClearance) ? Math.Max(0f, hit.distance - WallClearance) : want;

    private void Apply() => transform.localEulerAngles = new Vector3(pitch, yaw, 0);

    private void PlaceOnSpawnPoint()
    {
        var points = world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerSpawnPoints;
        if (points == null || points.Count == 0)
            return;
        var point = points[0];
        transform.position = point.position + Vector3.UnitY * EyeHeight;
        var f = point.forward;
        yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        pitch = 0;
        placed = true;
    }
}
