namespace Umbra.Engine.Rendering;

/// <summary>A scene's lighting mood: ambient light and linear fog.</summary>
public sealed class RenderSettings
{
    public Color ambientLight { get; set; } = new(0.02f, 0.02f, 0.025f);

    public bool fog { get; set; } = true;

    public Color fogColor { get; set; } = Color.black;

    public float fogStartDistance { get; set; } = 2f;

    /// <summary>Distance at which the fog is complete; the game's drawing-distance setting moves it.</summary>
    public float fogEndDistance { get; set; } = 18f;

    /// <summary>
    /// Layers whose solid box colliders stand for opaque walls of the same size: a renderer may skip
    /// what lies wholly behind them. None by default; a level whose walls are boxes on one layer names it.
    /// </summary>
    public int occluderLayers { get; set; }

    /// <summary>Background colour where nothing is drawn.</summary>
    public Color backgroundColor { get; set; } = Color.black;
}
