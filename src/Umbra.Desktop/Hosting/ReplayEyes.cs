using System.Numerics;
using Raylib_cs;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Player;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// Whose eyes a watched replay is drawn from: the recorded player's, another player's copy on the
/// recording peer (its camera object, posed as the network showed it), or a free camera flown with
/// the mouse and WASD. Only read from the world: the choice reaches the renderer as an eye in place
/// of the main camera's, and the replayed world never knows.
/// </summary>
public sealed class ReplayEyes
{
    public const int Own = 0, Free = -1;

    /// <summary>Free camera: metres a second, three times that with Shift; degrees a pixel of mouse.</summary>
    public const float FlySpeed = 4f, LookDegrees = 0.15f;

    /// <summary>A copy's eyes sit inside its own head, which only its owner's camera folds away: the view is drawn from just in front of it.</summary>
    public const float InFrontOfHead = 0.25f;

    private readonly List<GameObject> _others = new();
    private Vector3 _freeAt;
    private float _yaw, _pitch;

    // A player asked for at the start (--eyes) is waited for until their copy is here.
    private bool _waiting;

    public ReplayEyes(int choice = Own)
    {
        this.choice = choice;
        _waiting = choice > 0;
    }

    /// <summary><see cref="Own"/>, <see cref="Free"/>, or 1 and up: the other players in the order their copies started here.</summary>
    public int choice { get; private set; }

    /// <summary>Where the view is drawn from; null for the recorded player's own camera.</summary>
    public ViewEye? eye { get; private set; }

    /// <summary>The other player watched, if any: the camera object of its copy.</summary>
    public GameObject? watched { get; private set; }

    /// <summary>The other players this peer has, as of the last step.</summary>
    public int others => _others.Count;

    /// <summary>Takes the window's keys (Tab: next; 1: own; 2 to 9: the others; 0: free camera) and the free camera's flight, then works out the eye.</summary>
    public void Step(World world, IReplayKeys keys, float dt)
    {
        Gather(world);
        int pick = choice;
        if (keys.Pressed(KeyboardKey.Tab))
            pick = choice == Free ? Own : choice >= _others.Count ? Free : choice + 1;
        for (int n = 1; n <= 9; n++)
        {
            if (keys.Pressed(KeyboardKey.One + n - 1))
                pick = n - 1;
        }
        if (keys.Pressed(KeyboardKey.Zero))
            pick = Free;
        _waiting &= pick == choice;
        // A player who is not (or no longer) here: back to the own eyes.
        if (pick > _others.Count && !_waiting)
            pick = Own;
        _waiting &= pick > _others.Count;
        if (pick == Free && choice != Free)
            StartFree(world);
        choice = pick;
        if (choice == Free)
            Fly(keys, dt);
        watched = choice > 0 && choice <= _others.Count ? _others[choice - 1] : null;
        eye = choice == Free ? new ViewEye(_freeAt, Rotation.Euler(_pitch, _yaw, 0f))
            : watched != null ? InFront(watched.transform)
            : null;
    }

    private static ViewEye InFront(Umbra.Engine.Scenes.Transform eyes) => new(eyes.position + eyes.forward * InFrontOfHead, eyes.rotation);

    private void Gather(World world)
    {
        _others.Clear();
        if (MatchContext.Of(world)?.onlookers.playersCameras is { } cameras)
        {
            foreach (var c in cameras)
            {
                if (c != null && !c.isDestroyed)
                    _others.Add(c);
            }
        }
    }

    private void StartFree(World world)
    {
        // From the eyes watched until now, where they are this frame.
        var from = watched is { isDestroyed: false } w ? InFront(w.transform)
            : Camera.Main(world) is { } main ? ViewEye.Of(main.transform)
            : new ViewEye(Vector3.Zero, Quaternion.Identity);
        _freeAt = from.position;
        var f = from.forward;
        _yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        _pitch = -MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    private void Fly(IReplayKeys keys, float dt)
    {
        var look = keys.mouseDelta;
        _yaw += look.X * LookDegrees;
        _pitch = Math.Clamp(_pitch + look.Y * LookDegrees, -89f, 89f);
        var rotation = Rotation.Euler(_pitch, _yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var move = Vector3.Zero;
        if (keys.Down(KeyboardKey.W))
            move += forward;
        if (keys.Down(KeyboardKey.S))
            move -= forward;
        if (keys.Down(KeyboardKey.D))
            move += right;
        if (keys.Down(KeyboardKey.A))
            move -= right;
        if (move != Vector3.Zero)
        {
            float speed = FlySpeed * (keys.Down(KeyboardKey.LeftShift) || keys.Down(KeyboardKey.RightShift) ? 3f : 1f);
            _freeAt += Vector3.Normalize(move) * speed * dt;
        }
    }
}
