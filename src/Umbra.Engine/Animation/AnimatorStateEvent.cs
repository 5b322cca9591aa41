namespace Umbra.Engine.Animation;

/// <summary>
/// A call made when a state's normalized time passes <see cref="normalizedTime"/>: the public
/// method <see cref="function"/> of the object's components, with no argument or with
/// <see cref="argument"/> when it takes one (float, int or string). Looping states call it once per loop.
/// </summary>
public sealed record AnimatorStateEvent(float normalizedTime, string function, object? argument = null);
