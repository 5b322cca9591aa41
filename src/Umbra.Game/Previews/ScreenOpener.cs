using Umbra.Engine.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// Opens a screen when the scene starts (the screen scenes for looking at one panel), and, when
/// given, does one more thing as soon as <see cref="when"/> holds.
/// </summary>
public sealed class ScreenOpener : Component
{
    public Action? open;
    public Func<bool>? when;
    public Action? then;

    public override void Start() => open?.Invoke();

    public override void Update()
    {
        if (then == null || when == null || !when())
            return;
        var act = then;
        then = null;
        act();
    }
}
