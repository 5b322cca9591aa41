using System.Numerics;
using Raylib_cs;
using Umbra.Desktop.Hosting;

namespace Umbra.Desktop.Tests.Replay;

/// <summary>Keys as the window would report them: pressed ones last one step, held ones until let go.</summary>
internal sealed class TestKeys : IReplayKeys
{
    private readonly HashSet<KeyboardKey> _pressed = new();
    public readonly HashSet<KeyboardKey> held = new();

    public Vector2 mouseDelta { get; set; }

    public void Press(params KeyboardKey[] keys) => _pressed.UnionWith(keys);

    /// <summary>The window's next frame: what was pressed is no longer new.</summary>
    public void NextFrame() => _pressed.Clear();

    public bool Pressed(KeyboardKey key) => _pressed.Contains(key);

    public bool Down(KeyboardKey key) => held.Contains(key);
}
