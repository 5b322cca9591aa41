using System.Numerics;

namespace Umbra.Game.Bots;

/// <summary>
/// Playing as someone new to the game: the bot walks, searches and repairs as ever, and now and
/// then stops to look about the room, but it pays the enemy no heed: it never runs from it and
/// never hides on purpose. How long such a player lives is what the difficulties are tuned by.
/// </summary>
public sealed partial class Bot
{
    // A newcomer stops to look about every so often, for a few seconds, as a person new to the
    // level does when a room opens up.
    private const float LookAboutEveryMin = 12f, LookAboutEveryMax = 25f;
    private const float LookAboutSeconds = 2.5f;

    private bool _newcomer;
    private float _nextLookAboutAt = float.NaN;

    /// <summary>True plays as a newcomer: no heed of the enemy, and pauses to look around.</summary>
    public bool newcomer
    {
        get => _newcomer;
        set
        {
            _newcomer = value;
            heedEnemy = !value;
        }
    }

    /// <summary>Now and then the newcomer stands and looks about (its goal waits while it watches).</summary>
    private void LookAbout()
    {
        if (!_newcomer)
            return;
        if (float.IsNaN(_nextLookAboutAt))
            _nextLookAboutAt = now + _random.Range(LookAboutEveryMin, LookAboutEveryMax);
        if (now < _nextLookAboutAt)
            return;
        _nextLookAboutAt = now + LookAboutSeconds + _random.Range(LookAboutEveryMin, LookAboutEveryMax);
        float turn = _random.Range(0f, MathF.Tau);
        _watchPoint = view.eye + new Vector3(MathF.Sin(turn), 0f, MathF.Cos(turn)) * 5f;
        _watchUntil = now + LookAboutSeconds;
        world.Log.Info($"bot: looks about at {seconds:0.0} s");
    }
}
