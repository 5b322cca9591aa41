namespace Umbra.Game.Frontend;

/// <summary>The host found no sound device (one per world): captions stand in for the sound, and say so once.</summary>
public sealed class SoundDeviceMissing
{
    public bool missing;

    /// <summary>When the notice first showed (unscaled time), or below 0 before it has.</summary>
    public double noticeSince = -1;
}
