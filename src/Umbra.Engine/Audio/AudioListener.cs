using Umbra.Engine.Scenes;

namespace Umbra.Engine.Audio;

/// <summary>The ears of the world, usually on the local player's camera; hosts place sounds relative to it.</summary>
public sealed class AudioListener : Component
{
}
