using Umbra.Engine.Scenes;

namespace Umbra.Engine.Audio;

/// <summary>
/// The ears of the world, usually on the local player's body; sounds are placed relative to it
/// (<see cref="AudioOutput"/>). The most recently enabled one hears.
/// </summary>
public sealed class AudioListener : Component
{
    public override void OnEnable() => world.Shared<AudioOutput>().Add(this);

    public override void OnDisable() => world.Shared<AudioOutput>().Remove(this);
}
