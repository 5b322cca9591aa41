namespace Umbra.Engine.Rendering;

/// <summary>A display mode: width and height in pixels, and the refresh rate in hertz (0 when unknown).</summary>
public readonly record struct Resolution(int width, int height, int refreshRate = 0)
{
    public override string ToString() => refreshRate > 0 ? $"{width} x {height} @ {refreshRate} Hz" : $"{width} x {height}";
}
