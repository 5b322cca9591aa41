namespace Umbra.Engine.Animation;

/// <summary>
/// What a layer plays: the state, its tag and how far it has played. <see cref="normalizedTime"/>
/// counts plays (2.25 is a quarter into the third loop); a state that does not loop holds its end past 1.
/// </summary>
public readonly record struct AnimatorStateInfo(string name, string tag, float length, bool loop, float normalizedTime)
{
    public bool IsName(string stateName) => name == stateName;

    public bool IsTag(string stateTag) => tag.Length > 0 && tag == stateTag;

    /// <summary>Where in the current play, 0..1: the fraction of the loop, or the clamped time of a one-shot.</summary>
    public float phase => loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
}
