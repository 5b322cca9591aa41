using System.Text.RegularExpressions;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;

namespace Umbra.Tests;

/// <summary>
/// Fails a test at the end of the frame in which its world logged an error line, unless the test
/// named that line beforehand. The game itself logs the line and plays on; only a world a fixture
/// watches turns it into a failure.
/// </summary>
public sealed class ErrorLines : IWorldSystem
{
    private readonly object _gate = new();
    private readonly List<Regex> _expected = new();
    private readonly List<string> _unexpected = new();

    private ErrorLines(World world) => world.Log.Written += OnWritten;

    /// <summary>Starts watching <paramref name="world"/>'s log (once; a second call gives the same watch).</summary>
    public static ErrorLines Watch(World world) => world.GetSystem<ErrorLines>() ?? world.AddSystem(new ErrorLines(world));

    /// <summary>The watch on <paramref name="world"/>; a world no fixture watches has none.</summary>
    public static ErrorLines Of(World world) => world.GetSystem<ErrorLines>() ?? throw new InvalidOperationException("this world's errors are not watched");

    /// <summary>Allows error lines that contain <paramref name="text"/>.</summary>
    public ErrorLines Expect(string text) => Expect(new Regex(Regex.Escape(text), RegexOptions.CultureInvariant));

    /// <summary>Allows error lines that match <paramref name="pattern"/>.</summary>
    public ErrorLines Expect(Regex pattern)
    {
        lock (_gate)
            _expected.Add(pattern);
        return this;
    }

    /// <summary>Fails the test with every unexpected error line written so far.</summary>
    public void Check()
    {
        lock (_gate)
        {
            if (_unexpected.Count == 0)
                return;
            var lines = string.Join("\n", _unexpected.Take(10));
            _unexpected.Clear();
            Assert.Fail($"unexpected error line(s):\n{lines}");
        }
    }

    void IWorldSystem.OnFrameEnd() => Check();

    // Recorded rather than thrown: a throw from inside a component's hook would be caught and logged again.
    private void OnWritten(LogLine line)
    {
        if (line.level != LogLevel.Error)
            return;
        lock (_gate)
        {
            if (!_expected.Any(p => p.IsMatch(line.text)))
                _unexpected.Add($"frame {line.frame}: {line.text}");
        }
    }
}
