using Umbra.Engine.Scenes;

namespace Umbra.Game.Profile;

/// <summary>
/// A component whose start-up runs once: at its place in the scene's <see cref="StartupOrder"/>,
/// or at its own Start in a scene that lists it in none.
/// </summary>
public abstract class OrderedStartup : Component
{
    public bool startedUp { get; private set; }

    public override void Start() => StartUp();

    public void StartUp()
    {
        if (startedUp)
            return;
        startedUp = true;
        OnStartUp();
    }

    protected abstract void OnStartUp();
}
