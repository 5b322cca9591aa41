namespace Umbra.Engine.Rendering;

/// <summary>
/// The world's graphics quality (<c>world.Shared&lt;QualitySettings&gt;()</c>): a list of levels and
/// the one in use, which the host's renderer reads every frame.
/// </summary>
public sealed class QualitySettings
{
    public const int DefaultLevel = 3;

    private int _level = DefaultLevel;

    /// <summary>From the cheapest to the finest. Level 3 draws the window's own pixels with every light.</summary>
    public List<QualityLevel> levels { get; } = new()
    {
        new QualityLevel(0.5f, 2, 1f),
        new QualityLevel(0.67f, 3, 1f),
        new QualityLevel(0.85f, 5, 1f),
        new QualityLevel(1f, 8, 1f),
        new QualityLevel(1f, 8, 1.5f),
        new QualityLevel(1f, 8, 2f),
    };

    public int level => _level;

    public QualityLevel current => levels[Math.Clamp(_level, 0, levels.Count - 1)];

    public int GetQualityLevel() => _level;

    /// <summary>Chooses a level; one outside the list is taken as the nearest that exists.</summary>
    public void SetQualityLevel(int index) => _level = Math.Clamp(index, 0, levels.Count - 1);
}
