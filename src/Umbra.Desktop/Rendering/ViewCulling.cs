using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>What a camera can skip: boxes beyond its reach or outside its view.</summary>
public static class ViewCulling
{
    /// <summary>The far clip, or the fog's end when the fog fades to the background: past it everything is the background's colour.</summary>
    public static float Reach(Camera camera, RenderSettings settings)
    {
        float reach = camera.farClipPlane;
        var f = settings.fogColor;
        var b = camera.backgroundColor;
        bool fogIsBackground = MathF.Abs(f.r - b.r) < 0.01f && MathF.Abs(f.g - b.g) < 0.01f && MathF.Abs(f.b - b.b) < 0.01f;
        // An orthographic view (the minimap) draws without fog, so it reaches its far clip.
        if (settings.fog && !camera.orthographic && fogIsBackground)
            reach = Math.Min(reach, settings.fogEndDistance);
        return reach;
    }

    /// <summary>True if the box comes within <paramref name="reach"/> of the eye and into the view; <paramref name="distance"/> is to its nearest point.</summary>
    public static bool Visible(Bounds box, Vector3 eye, float reach, Frustum frustum, out float distance)
    {
        var nearest = Vector3.Clamp(eye, box.min, box.max);
        distance = Vector3.Distance(nearest, eye);
        return distance <= reach && frustum.Intersects(box);
    }
}
