namespace Umbra.Engine.Timing;

/// <summary>Yielded by a routine: resume after this many seconds of scaled game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    /// <summary>Read when yielded, so a routine that waits again and again can set it anew and yield the same wait rather than make one each time.</summary>
    public float seconds { get; set; }
}
