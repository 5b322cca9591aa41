using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Net;

/// <summary>
/// The player template until the real body exists: a body tagged "Player" with a network view and
/// position sync, whose every copy reports itself to the master as it starts.
/// </summary>
public static class PlayerPlaceholder
{
    public const string TemplateName = "Player";

    public static void Register(World world) => world.Templates.Register(TemplateName, go =>
    {
        go.tag = "Player";
        go.AddComponent(new NetworkView { kind = GameViews.Body });
        go.AddComponent<NetworkTransform>();
        go.AddComponent<PlaceholderBody>();
    });
}
