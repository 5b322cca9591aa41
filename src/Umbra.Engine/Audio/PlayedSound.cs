namespace Umbra.Engine.Audio;

/// <summary>
/// One sound started in a world: which clip, from which object, in which frame; <c>volume</c> is the
/// source's own (times the one-shot's <c>scale</c>, zero when muted), <c>heard</c> and <c>pan</c> how it
/// reached the listener as it started (<see cref="AudioOutput.Place"/>, the mixer's volume included).
/// </summary>
public readonly record struct PlayedSound(int frame, string clip, string source, float volume, bool oneShot, bool loop, float scale = 1f, float heard = 0f, float pan = 0f);
