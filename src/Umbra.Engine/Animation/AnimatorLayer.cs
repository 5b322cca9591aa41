namespace Umbra.Engine.Animation;

/// <summary>One state machine of a controller; layers run side by side on the same parameters.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name) => this.name = name;

    public string name { get; }

    public List<AnimatorState> states { get; } = new();

    public List<AnimatorTransition> transitions { get; } = new();

    /// <summary>The first state added unless set.</summary>
    public string? defaultState { get; set; }

    public AnimatorState? Find(string state) => states.FirstOrDefault(s => s.name == state);
}
