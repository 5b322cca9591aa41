namespace Umbra.Engine.Net;

/// <summary>
/// Who may create a template for the room, one rule per template name, given by the game
/// (<c>world.Shared&lt;CreationRules&gt;()</c>). A peer's creation of a template with a rule that
/// refuses is dropped on every receiver; templates without a rule follow the engine's checks alone.
/// </summary>
public sealed class CreationRules
{
    private readonly Dictionary<string, Func<int, int, string?>> _rules = new(StringComparer.Ordinal);

    /// <summary>
    /// <paramref name="rule"/> gets the sender's and the master's actor numbers and gives why the
    /// creation is refused, or null.
    /// </summary>
    public void Set(string template, Func<int, int, string?> rule) => _rules[template] = rule;

    public string? Refusal(string template, int sender, int master) =>
        _rules.TryGetValue(template, out var rule) ? rule(sender, master) : null;
}
