using System.Numerics;
using System.Text;

namespace Umbra.Engine.Input;

/// <summary>
/// What the player did this frame, in the game's own notions: movement axes, look drag in pixels,
/// taps at screen points, keys and buttons held or pressed this frame, typed text, touches.
/// A host (or a test) writes it before the frame; <see cref="EndFrame"/> rolls it over.
/// Screen points are pixels from the top-left corner.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _wasDown = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly HashSet<MouseButton> _mouseDown = new();
    private readonly HashSet<MouseButton> _mouseWasDown = new();
    private readonly HashSet<MouseButton> _mousePressed = new();
    private readonly HashSet<GamepadButton> _padDown = new();
    private readonly HashSet<GamepadButton> _padWasDown = new();
    private readonly List<Vector2> _taps = new();
    private readonly List<Touch> _touches = new();
    private readonly StringBuilder _typed = new();

    public Vector2 mousePosition { get; private set; }

    /// <summary>Mouse movement this frame, in pixels.</summary>
    public Vector2 mouseDelta { get; private set; }

    public float scrollDelta { get; private set; }

    public Vector2 leftStick { get; private set; }

    public Vector2 rightStick { get; private set; }

    /// <summary>Set by the game: the host hides and locks the cursor for mouse look.</summary>
    public bool cursorLocked { get; set; }

    /// <summary>Look drag this frame in pixels: the mouse while the cursor is locked, plus the right stick.</summary>
    public Vector2 lookDelta { get; private set; }

    /// <summary>Movement axes, each in [-1, 1]: x right, y forward (W / Up / left stick).</summary>
    public Vector2 moveAxes
    {
        get
        {
            float x = (GetKey(Key.D) || GetKey(Key.Right) ? 1 : 0) - (GetKey(Key.A) || GetKey(Key.Left) ? 1 : 0);
            float y = (GetKey(Key.W) || GetKey(Key.Up) ? 1 : 0) - (GetKey(Key.S) || GetKey(Key.Down) ? 1 : 0);
            x = Math.Clamp(x + leftStick.X, -1f, 1f);
            y = Math.Clamp(y + leftStick.Y, -1f, 1f);
            return new Vector2(x, y);
        }
    }

    /// <summary>Screen points tapped this frame.</summary>
    public IReadOnlyList<Vector2> taps => _taps;

    public IReadOnlyList<Touch> touches => _touches;

    public int touchCount => _touches.Count;

    /// <summary>Text typed this frame (characters, not key codes).</summary>
    public string typedText => _typed.ToString();

    public bool anyKeyDown => _pressed.Count > 0 || _down.Except(_wasDown).Any();

    public bool GetKey(Key k) => _down.Contains(k);

    public bool GetKeyDown(Key k) => _pressed.Contains(k) || (_down.Contains(k) && !_wasDown.Contains(k));

    public bool GetKeyUp(Key k) => _released.Contains(k) || (!_down.Contains(k) && _wasDown.Contains(k));

    public bool GetMouseButton(MouseButton b) => _mouseDown.Contains(b);

    public bool GetMouseButtonDown(MouseButton b) =>
        _mousePressed.Contains(b) || (_mouseDown.Contains(b) && !_mouseWasDown.Contains(b));

    public bool GetMouseButtonUp(MouseButton b) => !_mouseDown.Contains(b) && _mouseWasDown.Contains(b);

    public bool GetButton(GamepadButton b) => _padDown.Contains(b);

    public bool GetButtonDown(GamepadButton b) => _padDown.Contains(b) && !_padWasDown.Contains(b);

    public Touch GetTouch(int index) => _touches[index];

    // Writers, for hosts and tests.

    public void SetKey(Key k, bool down)
    {
        if (down)
            _down.Add(k);
        else
            _down.Remove(k);
    }

    /// <summary>A press and release inside one frame: down for this frame only.</summary>
    public void Press(Key k)
    {
        _pressed.Add(k);
        _released.Add(k);
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        if (down)
            _mouseDown.Add(b);
        else
            _mouseDown.Remove(b);
    }

    public void ClickMouse(MouseButton b) => _mousePressed.Add(b);

    public void SetMousePosition(Vector2 p) => mousePosition = p;

    public void AddMouseDelta(Vector2 d)
    {
        mouseDelta += d;
        if (cursorLocked)
            lookDelta += d;
    }

    /// <summary>Look drag from any source (the right stick, already turned into pixels by the host).</summary>
    public void AddLook(Vector2 pixels) => lookDelta += pixels;

    public void AddScroll(float d) => scrollDelta += d;

    public void SetSticks(Vector2 left, Vector2 right)
    {
        leftStick = Clamp(left);
        rightStick = Clamp(right);
    }

    public void SetButton(GamepadButton b, bool down)
    {
        if (down)
            _padDown.Add(b);
        else
            _padDown.Remove(b);
    }

    public void AddTap(Vector2 screenPoint) => _taps.Add(screenPoint);

    public void Type(string text) => _typed.Append(text);

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    /// <summary>Releases everything (a lost window focus, a scene change).</summary>
    public void ReleaseAll()
    {
        _down.Clear();
        _mouseDown.Clear();
        _padDown.Clear();
        _touches.Clear();
        leftStick = rightStick = Vector2.Zero;
    }

    /// <summary>Called by the world after each frame: "this frame" becomes "last frame".</summary>
    public void EndFrame()
    {
        _wasDown.Clear();
        _wasDown.UnionWith(_down);
        _mouseWasDown.Clear();
        _mouseWasDown.UnionWith(_mouseDown);
        _padWasDown.Clear();
        _padWasDown.UnionWith(_padDown);
        _pressed.Clear();
        _released.Clear();
        _mousePressed.Clear();
        _taps.Clear();
        _typed.Clear();
        mouseDelta = Vector2.Zero;
        lookDelta = Vector2.Zero;
        scrollDelta = 0;
    }

    private static Vector2 Clamp(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));
}
