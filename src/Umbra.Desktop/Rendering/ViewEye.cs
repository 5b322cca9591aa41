using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Where a view is drawn from and which way it looks: a camera's own place, or one the window puts
/// in its stead; <see cref="hiddenLayers"/> are left out of that view (the recorded player's own
/// body, folded for its own eyes, seen from another's).
/// </summary>
public readonly record struct ViewEye(Vector3 position, Quaternion rotation, int hiddenLayers = 0)
{
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>The same view as <see cref="Umbra.Engine.Rendering.Camera.viewMatrix"/> for a camera standing here.</summary>
    public Matrix4x4 viewMatrix => Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);

    public static ViewEye Of(Transform t) => new(t.position, t.rotation);
}
