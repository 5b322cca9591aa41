using Umbra.Engine.Scenes;
using Umbra.Game.Bots;

namespace Umbra.Desktop.Hosting;

/// <summary>
/// Screenshots of a bot's match at its moments (<see cref="Bot.reached"/>): the first of each, a
/// moment after it, when what it changed shows (the view back from the panel, the toast, the
/// statistics faded in), as <c>DIR/autoplay-MOMENT.png</c>.
/// </summary>
public sealed class MomentShots
{
    private static readonly Dictionary<string, float> Delays = new()
    {
        [Bot.GeneratorMoment] = 1.2f,
        [Bot.CodeMoment] = 0.1f,
        [Bot.UnlockedMoment] = 0.6f,
        [Bot.ExitMoment] = 0f,
        [Bot.WonMoment] = 1.5f,
    };

    private readonly World _world;
    private readonly string _folder;
    private readonly HashSet<string> _taken = new();
    private readonly List<(string moment, float at)> _due = new();

    public MomentShots(World world, Bot bot, string folder)
    {
        _world = world;
        _folder = folder;
        Directory.CreateDirectory(folder);
        bot.reached += moment =>
        {
            if (_taken.Add(moment))
                _due.Add((moment, _world.Time.unscaledTime + Delays.GetValueOrDefault(moment)));
        };
    }

    /// <summary>The path of a screenshot due this frame, or null.</summary>
    public string? Due()
    {
        for (int i = 0; i < _due.Count; i++)
        {
            if (_world.Time.unscaledTime >= _due[i].at)
            {
                var moment = _due[i].moment;
                _due.RemoveAt(i);
                return Path.Combine(_folder, $"autoplay-{moment}.png");
            }
        }
        return null;
    }

    /// <summary>Shots still waiting for their moment's delay: the run should not end before them.</summary>
    public bool pending => _due.Count > 0;
}
