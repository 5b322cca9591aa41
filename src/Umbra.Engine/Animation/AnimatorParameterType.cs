namespace Umbra.Engine.Animation;

public enum AnimatorParameterType
{
    Float,
    Bool,

    /// <summary>A bool that a transition using it resets.</summary>
    Trigger,
}
