using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Objectives;

/// <summary>The volume beyond the exit doors; a player who enters it has escaped.</summary>
public sealed class ExitTrigger : Component
{
    public GameObject? canvas;

    /// <summary>The volume's extent around its object, in local units.</summary>
    public Vector3 size = new(2f, 2.5f, 3f);
}
