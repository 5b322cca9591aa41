using Umbra.Engine.Scenes;

namespace Umbra.Game.Scenes;

/// <summary>Opens a screen when the scene starts (the screen scenes for looking at one panel).</summary>
public sealed class ScreenOpener : Component
{
    public Action? open;

    public override void Start() => open?.Invoke();
}
