using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// What one camera draws in a frame, worked out before any of it is drawn: the sorted draws, the
/// spot and the point lights they index. Kept between frames and refilled, so a frame makes nothing.
/// </summary>
internal sealed class CameraPass
{
    public const int MaxLights = 64;

    public Camera camera = null!;
    /// <summary>Where the pass draws from: the camera's own place, or the window's override of the main camera's.</summary>
    public ViewEye eye;
    public int cullingMask;
    public readonly List<DrawItem> opaque = new();
    public readonly List<DrawItem> transparent = new();
    public readonly Vector3[] pointPos = new Vector3[MaxLights];
    public readonly Vector3[] pointColor = new Vector3[MaxLights];
    public readonly float[] pointRange = new float[MaxLights];
    /// <summary>Which of the point lights are baked into the static batches, so those batches leave them out.</summary>
    public readonly bool[] pointBaked = new bool[MaxLights];
    public int pointCount;
    public ViewLighting view;
    public bool spotOn;
    /// <summary>The screen rectangle the spot can light (normalised device coordinates), when it is small enough to draw the rest of the view without the spot.</summary>
    public Vector4 spotRect;
    public bool spotSplit;

    public void Reset(Camera cam, ViewEye from)
    {
        camera = cam;
        eye = from;
        cullingMask = cam.cullingMask & ~from.hiddenLayers;
        opaque.Clear();
        transparent.Clear();
        pointCount = 0;
        spotOn = false;
        spotSplit = false;
    }
}
