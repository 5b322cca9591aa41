namespace Umbra.Engine.Animation;

/// <summary>A named input of a state machine and the value it starts with.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name;
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>Floats as they are, ints truncated, bools and triggers as 0 or 1.</summary>
    public float defaultValue { get; }
}
