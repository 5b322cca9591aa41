namespace Umbra.Engine.Animation;

/// <summary>
/// A state of a state machine layer. <see cref="length"/> gives normalised time its unit; a clip of
/// that name on the object's <see cref="AnimationPlayer"/>, if any, plays on entry.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, string tag = "", float length = 1f, bool loop = true)
    {
        this.name = name;
        this.tag = tag;
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }

    public string tag { get; }

    public float length { get; }

    public bool loop { get; }

    public float speed { get; set; } = 1f;
}
