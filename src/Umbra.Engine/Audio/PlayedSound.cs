namespace Umbra.Engine.Audio;

/// <summary>One sound started in a world: which clip, from which object, how loud, in which frame.</summary>
public readonly record struct PlayedSound(int frame, string clip, string source, float volume, bool oneShot, bool loop);
