using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.WorldObjects;

/// <summary>A bed the local player can lie under; <see cref="enterPoint"/> is where the body lies.</summary>
public sealed class BedScript : Component
{
    public int ID;
    public GameObject? player;
    public GameObject? camera;
    public GameObject? flashlight;
    public GameObject? hideImage;
    public GameObject? standUpButton;
    public Transform? enterPoint;
    public bool lies;
    public BoxCollider? bedCollider;
    public float distance;
}
