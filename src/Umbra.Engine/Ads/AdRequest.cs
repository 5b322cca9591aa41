namespace Umbra.Engine.Ads;

/// <summary>What the game asks of an advert; the game's requests carry no targeting at all.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> keywords { get; init; } = Array.Empty<string>();
}
