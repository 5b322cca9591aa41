using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Hosting;

/// <summary>An overlay drawn only while <see cref="shown"/> holds (the recorded player's HUD, while a replay looks through its eyes).</summary>
public sealed class ShownWhen : IOverlay
{
    private readonly IOverlay _overlay;
    private readonly Func<bool> _shown;

    public ShownWhen(IOverlay overlay, Func<bool> shown)
    {
        _overlay = overlay;
        _shown = shown;
    }

    public bool shown => _shown();

    public void Draw(World world)
    {
        if (_shown())
            _overlay.Draw(world);
    }
}
