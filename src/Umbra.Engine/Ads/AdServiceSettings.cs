namespace Umbra.Engine.Ads;

/// <summary>
/// How the advertising service behaves: how long a load takes, how often one fails (0 never, 1
/// always), how long a video runs and how long its end card stays before it closes by itself.
/// All in real seconds: adverts play on while the game is paused.
/// </summary>
public sealed class AdServiceSettings
{
    public float loadSeconds { get; set; } = 1.5f;

    public float failureRate { get; set; }

    public float videoSeconds { get; set; } = 15f;

    public float endCardSeconds { get; set; } = 2f;

    /// <summary>Seeds the draws that decide which loads fail.</summary>
    public int seed { get; set; } = 1;
}
