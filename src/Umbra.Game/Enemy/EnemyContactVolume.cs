using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Enemy;

/// <summary>
/// The enemy's trigger for doors and its destination marker, on a child of its own so that the
/// brain hears this volume's contacts only, not the claws' or the solid body's.
/// </summary>
public sealed class EnemyContactVolume : Component, ITriggerHandler
{
    public FieldOfView? brain;

    public void OnTriggerEnter(Collider other) => brain?.OnContact(other, entered: true);

    public void OnTriggerStay(Collider other) => brain?.OnContact(other, entered: false);
}
