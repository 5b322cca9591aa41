namespace Umbra.Game.Content.Sounds.Dsp;

/// <summary>One ringing mode of a struck body: its frequency, how long it rings (seconds), its share.</summary>
public readonly record struct Mode(float frequency, float decay, float amp);
