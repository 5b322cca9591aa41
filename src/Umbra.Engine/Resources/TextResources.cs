using System.Reflection;

namespace Umbra.Engine.Resources;

/// <summary>
/// Text resources by name (<c>world.Shared&lt;TextResources&gt;()</c>): the game registers where each
/// comes from; <see cref="Load"/> reads it. Every read is counted, so tests can see that a
/// resource was read only once.
/// </summary>
public sealed class TextResources
{
    private readonly Dictionary<string, Func<string>> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _reads = new(StringComparer.Ordinal);

    public void Register(string name, Func<string> read) => _sources[name] = read;

    public void Register(string name, string text) => _sources[name] = () => text;

    /// <summary>A resource embedded in an assembly, read as UTF-8.</summary>
    public void RegisterEmbedded(string name, Assembly assembly, string manifestName) =>
        _sources[name] = () =>
        {
            using var stream = assembly.GetManifestResourceStream(manifestName)
                ?? throw new FileNotFoundException($"no embedded resource '{manifestName}' in {assembly.GetName().Name}");
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            return reader.ReadToEnd();
        };

    public bool Contains(string name) => _sources.ContainsKey(name);

    /// <summary>The text of a resource, or null when none is registered under the name.</summary>
    public string? Load(string name)
    {
        if (!_sources.TryGetValue(name, out var read))
            return null;
        _reads[name] = ReadCount(name) + 1;
        return read();
    }

    public int ReadCount(string name) => _reads.GetValueOrDefault(name);
}
