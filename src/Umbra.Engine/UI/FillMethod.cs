namespace Umbra.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>A bar growing from the left (or from the right with the origin at 1).</summary>
    Horizontal,

    /// <summary>A pie sweeping around the centre, starting at the top.</summary>
    Radial360,
}
