using Umbra.Engine.Scenes;

namespace Umbra.Game.Profile;

/// <summary>
/// A component whose start-up runs once: when the scene's <see cref="StartupOrder"/> reaches it,
/// or at its own Start in a scene that lists it in none. What it reads from others at its start-up
/// is handed to it by the scene's builder and named in <see cref="startsAfter"/>: those start up
/// first, so the order a scene lists them in does not matter.
/// </summary>
public abstract class OrderedStartup : Component
{
    public bool startedUp { get; private set; }

    private bool _starting;

    /// <summary>The start-ups this one reads from; each runs before it. A missing one (null) is left to the reader.</summary>
    protected virtual IEnumerable<OrderedStartup?> startsAfter => [];

    public override void Start() => StartUp();

    public void StartUp()
    {
        if (startedUp)
            return;
        if (_starting)
            throw new InvalidOperationException($"{GetType().Name} on '{gameObject.name}' needs itself to start up first: its start-ups wait on each other in a loop");
        _starting = true;
        foreach (var before in startsAfter)
            before?.StartUp();
        _starting = false;
        startedUp = true;
        OnStartUp();
    }

    protected abstract void OnStartUp();
}
