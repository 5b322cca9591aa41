namespace Umbra.Engine.Animation;

/// <summary>Where a layer stands: its state, and how far into it (1 = one length).</summary>
public readonly record struct AnimatorStateInfo(string name, string tag, float normalizedTime, float length)
{
    public bool IsName(string state) => name == state;

    public bool IsTag(string t) => tag == t;
}
