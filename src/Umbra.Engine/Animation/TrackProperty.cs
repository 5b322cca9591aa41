namespace Umbra.Engine.Animation;

/// <summary>What a clip track drives on its widget.</summary>
public enum TrackProperty
{
    /// <summary>The rectangle's anchored position, in canvas units.</summary>
    Position,

    /// <summary>The alpha of the widget's canvas group (added when missing), fading its whole subtree.</summary>
    Alpha,

    /// <summary>The rectangle's scale about its pivot.</summary>
    Scale,
}
