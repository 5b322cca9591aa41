using System.Numerics;

namespace Umbra.Engine.Audio;

/// <summary>
/// How a sound reaches the listener: the factor on its samples, its pan (-1 left, 0 centre, 1 right),
/// its distance, and where it lies seen from the listener (x right, z ahead; zero for a flat sound).
/// </summary>
public readonly record struct AudioPlacement(float gain, float pan, float distance, Vector3 local);
