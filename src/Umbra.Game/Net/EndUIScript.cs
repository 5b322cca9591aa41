using Umbra.Engine.Scenes;
using Umbra.Game.Profile;

namespace Umbra.Game.Net;

/// <summary>
/// The end-of-match screen on "Canvas". For now the match's statistics, which pickups, opened doors
/// and repaired generators count up as they happen, the time played, and the reckoning of what the
/// match pays into the profile; the screen itself comes with the end of the match.
/// </summary>
public sealed class EndUIScript : Component
{
    /// <summary>Items the local player picked up this match.</summary>
    public int enDrinksCollected, batteriesCollected, medsCollected;

    /// <summary>Experience and coins of this match, as last reckoned.</summary>
    public int totalExp, totalCoins;

    /// <summary>Generators repaired in the room: one per repair message this peer handles.</summary>
    public int enginesActive;

    /// <summary>Locked doors the local player opened.</summary>
    public int doorsOpened;

    /// <summary>Experience bonus factor, from the skills.</summary>
    public float expMultiplier;

    /// <summary>Seconds played, alive, this match.</summary>
    public float inGameTime;

    /// <summary>The match runs for the local player; the time played grows only then.</summary>
    public bool playing;

    private bool _paid;

    public override void Start() => playing = true;

    public override void Update()
    {
        if (playing)
            inGameTime += world.Time.deltaTime;
    }

    /// <summary>Reckons the match's experience and coins and adds them to the stored profile.</summary>
    public void UpdateLastInfo()
    {
        playing = false;
        _paid = true;
        int items = enDrinksCollected + batteriesCollected + medsCollected;
        int seconds = (int)inGameTime;
        int a = 5 * items + totalExp + 20 * enginesActive + 40 * doorsOpened + seconds / 4;
        totalExp = a + (int)(expMultiplier * a);
        totalCoins = totalCoins + 8 * items + 20 * enginesActive + 40 * doorsOpened + seconds / 6;
        var prefs = world.Prefs;
        prefs.SetInt(ProfileKeys.PlayerExperience, prefs.GetInt(ProfileKeys.PlayerExperience) + totalExp);
        prefs.SetInt(ProfileKeys.PlayerCoins, prefs.GetInt(ProfileKeys.PlayerCoins) + totalCoins);
    }

    /// <summary>
    /// The local player leaves the match (the pause panel's way out): a match not yet reckoned pays
    /// what it has earned so far, as a loss would.
    /// </summary>
    public void LeaveMatch()
    {
        if (!_paid)
            UpdateLastInfo();
    }
}
