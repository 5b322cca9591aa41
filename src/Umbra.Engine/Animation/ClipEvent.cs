namespace Umbra.Engine.Animation;

/// <summary>At <see cref="time"/> seconds into the clip, call the public operation <see cref="function"/> on the player's object.</summary>
public sealed record ClipEvent(float time, string function);
