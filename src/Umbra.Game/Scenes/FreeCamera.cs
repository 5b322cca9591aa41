using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;

namespace Umbra.Game.Scenes;

/// <summary>
/// A flying camera with a flashlight for walking a level without a player: W A S D, mouse look
/// with the cursor locked, Space and C up and down, Shift to hurry. Without a given place it
/// starts on the first player spawn point once the level has put one there.
/// </summary>
public sealed class FreeCamera : Component
{
    public const float EyeHeight = 1.6f;

    public float speed = 3f;
    public float lookSensitivity = 0.12f;
    public float yaw, pitch;
    public bool placed;

    // Locking the cursor warps it to the middle of the window, which reads as one big mouse move.
    private const int SettleFrames = 5;
    private int _lockedFor;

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
            (free.yaw, free.pitch) = (l.X, l.Y);
        free.Apply();
        return free;
    }

    public override void Start() => world.Input.cursorLocked = true;

    public override void Update()
    {
        if (!placed)
            PlaceOnSpawnPoint();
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

    // Two screen cameras would draw over each other: while this one flies, the player's own view is off.
    private void MuteThePlayersView()
    {
        var own = world.Find("Canvas")?.GetComponent<PlayersManager>()?.playerCamera?.GetComponent<Camera>();
        if (own != null && own.enabled)
            own.enabled = false;
    }

    private void Apply() => transform.localEulerAngles = new Vector3(pitch, yaw, 0);

    private void PlaceOnSpawnPoint()
    {
        var points = world.Find("Canvas")?.GetComponent<PlayersManager>()?.playerSpawnPoints;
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
