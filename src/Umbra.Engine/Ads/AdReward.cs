namespace Umbra.Engine.Ads;

/// <summary>What the service says a watched video earned; the game decides its rewards itself.</summary>
public sealed record AdReward(string type, double amount);
