/*
 * Collects parameters and layers in two append-only lists, whose positions serve as the indices
 * that an Animator uses at run time. The Add methods for parameters return the controller so calls
 * chain, while AddLayer returns the new layer for states to be added to it. Build both lists
 * before assigning the controller, because an Animator sizes its value and layer arrays at that
 * moment.
 */
namespace Umbra.Engine.Animation;

/// <summary>
/// The definition of a state machine: parameters and layers of states. It holds no running
/// state, so one controller serves every <see cref="Animator"/> that uses it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorControllerLayer> _layers = new();

    public AnimatorController(string name)
    {
        this.name = name;
        // Layer 0 is made here, so baseLayer can index the list without a check.
        _layers.Add(new AnimatorControllerLayer(this, "Base Layer", 0));
    }

    public string name { get; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    public AnimatorControllerLayer baseLayer => _layers[0];

    public AnimatorControllerLayer AddLayer(string layerName)
    {
        // The count before adding equals the new layer's position: the first call here gives index
        // 1.
        var layer = new AnimatorControllerLayer(this, layerName, _layers.Count);
        _layers.Add(layer);
        return layer;
    }

    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        // Names must be unique across types, since an Animator maps each name to one slot.
        if (FindParameter(parameterName) != null)
            throw new ArgumentException($"controller '{name}' already has a parameter '{parameterName}'", nameof(parameterName));
        _parameters.Add(new AnimatorControllerParameter(parameterName, type, defaultValue));
        return this;
    }

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Float, defaultValue);

    /// <summary>
    /// The default is held as a float, so integers beyond 16,777,216 may be rounded.
    /// </summary>
    public AnimatorController AddInt(string parameterName, int defaultValue = 0) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Int, defaultValue);

    public AnimatorController AddBool(string parameterName, bool defaultValue = false) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string parameterName) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter? FindParameter(string parameterName) => _parameters.Find(p => p.name == parameterName);

    /// <summary>
    /// Gives -1 when no name matches; the comparison is case-sensitive.
    /// </summary>
    internal int IndexOfParameter(string parameterName) => _parameters.FindIndex(p => p.name == parameterName);
}
