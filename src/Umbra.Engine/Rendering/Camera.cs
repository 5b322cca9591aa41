using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Rendering;

/// <summary>
/// A view into the world along its object's forward. Perspective or orthographic; draws to the
/// screen or to a <see cref="targetTexture"/>. Screen points are pixels from the top-left corner.
/// The matrices are for row vectors in the game's left-handed frame (x right, y up, z forward).
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Field of view in degrees: vertical, or across the view when <see cref="horizontalFieldOfView"/>.</summary>
    public float fieldOfView = 60f;

    /// <summary>The field of view is measured across the view, so a wider window shows more above and below, not more at the sides.</summary>
    public bool horizontalFieldOfView;
    public float nearClipPlane = 0.05f;
    public float farClipPlane = 1000f;
    public bool orthographic;

    /// <summary>Half the height of an orthographic view, in units.</summary>
    public float orthographicSize = 5f;

    /// <summary>Cameras draw in increasing depth; the screen's highest wins where they overlap.</summary>
    public float depth;
    public RenderTexture? targetTexture;

    /// <summary>Layers this camera draws (bit n is layer n).</summary>
    public int cullingMask = ~0;
    public Color backgroundColor = Color.black;

    /// <summary>The enabled camera tagged "MainCamera" in the world, the lowest depth first.</summary>
    public static Camera? Main(World world) =>
        world.FindObjectsOfType<Camera>()
            .Where(c => c.isActiveAndEnabled && c.tag == MainCameraTag && c.targetTexture == null)
            .OrderBy(c => c.depth)
            .FirstOrDefault();

    public int pixelWidth => targetTexture?.width ?? world.Screen.width;

    public int pixelHeight => targetTexture?.height ?? world.Screen.height;

    public float aspect => pixelHeight == 0 ? 1f : pixelWidth / (float)pixelHeight;

    /// <summary>The vertical field of view in degrees, whichever way <see cref="fieldOfView"/> is measured.</summary>
    public float verticalFieldOfView => horizontalFieldOfView
        ? 2f * MathF.Atan(MathF.Tan(fieldOfView * MathF.PI / 360f) / aspect) * 180f / MathF.PI
        : fieldOfView;

    public Matrix4x4 viewMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateLookAtLeftHanded(t.position, t.position + t.forward, t.up);
        }
    }

    public Matrix4x4 projectionMatrix => orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(orthographicSize * 2f * aspect, orthographicSize * 2f, nearClipPlane, farClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(verticalFieldOfView * MathF.PI / 180f, aspect, nearClipPlane, farClipPlane);

    /// <summary>A ray from the camera through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 point)
    {
        float nx = 2f * point.X / Math.Max(1, pixelWidth) - 1f;
        float ny = 1f - 2f * point.Y / Math.Max(1, pixelHeight);
        var t = transform;
        if (orthographic)
        {
            var origin = t.position + t.right * (nx * orthographicSize * aspect) + t.up * (ny * orthographicSize);
            return new Ray(origin, t.forward);
        }
        float tan = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return new Ray(t.position, t.TransformDirection(local));
    }

    /// <summary>Screen pixel of a world point, and its depth along the view (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewMatrix * projectionMatrix);
        float depthAlong = Vector3.Dot(world - transform.position, transform.forward);
        if (MathF.Abs(clip.W) < 1e-9f)
            return new Vector3(float.NaN, float.NaN, depthAlong);
        float nx = clip.X / clip.W;
        float ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * pixelWidth, (1f - ny) * 0.5f * pixelHeight, depthAlong);
    }
}
