using System.Collections;
using System.Globalization;
using Umbra.Engine.Animation;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Player;
using Umbra.Game.Profile;

namespace Umbra.Game.Net;

/// <summary>
/// The end of the match on "Canvas": the match's statistics, which pickups, opened doors and
/// repaired generators count up as they happen; the death screen with its five-second countdown
/// while the player may still come back (once per match); the win and loss screens; and what the
/// match pays into the stored profile.
/// </summary>
public sealed class EndUIScript : Component, IEndScreen
{
    public const string EndClip = "EndScreenUI_end";
    public const string IdleClip = "EndScreenUI_idle";
    public const int CountdownSeconds = 5;

    /// <summary>Items the local player picked up this match.</summary>
    public int enDrinksCollected, batteriesCollected, medsCollected;

    /// <summary>Experience and coins of this match, as last computed.</summary>
    public int totalExp, totalCoins;

    /// <summary>Generators repaired in the room: one per repair message this peer handles.</summary>
    public int enginesActive;

    /// <summary>Locked doors the local player opened.</summary>
    public int doorsOpened;

    /// <summary>Experience bonus factor, from the skills.</summary>
    public float expMultiplier;

    public Text? enDrinksCollectedText, batteriesCollectedText, medsCollectedText, timePlayedText, endResultText,
        totalExpText, totalCoinsText, enginesActiveText, doorsOpenedText, reasonText;

    /// <summary>Seconds played, alive, this match.</summary>
    /// <summary>Names the match's difficulty.</summary>
    public Text? difficultyText;

    public float inGameTime;

    public TimeSpan timeInGame;
    public bool won;

    /// <summary>The match runs for the local player; the time played grows only then.</summary>
    public bool playing;

    /// <summary>A death may still be undone: true until the first respawn.</summary>
    public bool canRespawn;

    /// <summary>The last damage came from the enemy; darkness clears it.</summary>
    public bool killedByEnemy;

    public GameObject? endUI, gameUI, lookFromOtherPlayerUI;
    public AnimationPlayer? endUIAnimation;
    public Routine? loseTimerC;

    /// <summary>The statistics and the buttons below them: kept off screen while the countdown runs.</summary>
    public GameObject? results;

    /// <summary>The way back to the menu: the pause menu's way out of the match.</summary>
    public GameObject? toMenuButton;

    bool IEndScreen.killedByEnemy
    {
        get => killedByEnemy;
        set => killedByEnemy = value;
    }

    float IEndScreen.expMultiplier
    {
        get => expMultiplier;
        set => expMultiplier = value;
    }

    public override void Start()
    {
        won = false;
        playing = true;
        canRespawn = true;
    }

    public override void Update()
    {
        if (playing)
            inGameTime += world.Time.deltaTime;
    }

    public void PlayerDead()
    {
        gameUI?.SetActive(false);
        endUI?.SetActive(true);
        if (!canRespawn)
        {
            // The cause of this death, not of the one the respawn undid.
            SetText(reasonText, Localised(killedByEnemy ? "killed_by_enemy" : "suffocated"));
            Play(EndClip);
            SetText(endResultText, Localised("you_lose"));
            UpdateLastInfo();
            return;
        }
        StopRoutine(loseTimerC);
        loseTimerC = StartRoutine(LoseTimer());
    }

    private IEnumerator LoseTimer()
    {
        playing = false;
        Play(IdleClip);
        SetText(reasonText, Localised(killedByEnemy ? "killed_by_enemy" : "suffocated"));
        for (int n = CountdownSeconds; n > 0; n--)
        {
            SetText(endResultText, n.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSeconds(1f);
        }
        loseTimerC = null;
        SetText(endResultText, Localised(won ? "you_won" : "you_lose"));
        EndGame();
        UpdateLastInfo();
    }

    public void Respawn()
    {
        StopRoutine(loseTimerC);
        loseTimerC = null;
        gameUI?.SetActive(true);
        endUI?.SetActive(false);
        playing = true;
        canRespawn = false;
    }

    public void EndIdle()
    {
        if (won)
        {
            gameUI?.SetActive(false);
            // A player watching the others is shown the win too.
            lookFromOtherPlayerUI?.SetActive(false);
            endUI?.SetActive(true);
            SetText(endResultText, Localised("you_won"));
            SetText(reasonText, "");
            Play(EndClip);
        }
        else
        {
            StopRoutine(loseTimerC);
            loseTimerC = null;
            Play(EndClip);
            SetText(endResultText, Localised("you_lose"));
        }
        UpdateLastInfo();
    }

    public void EndGame()
    {
        if (won)
        {
            SetText(endResultText, Localised("you_won"));
            SetText(reasonText, "");
        }
        Play(EndClip);
    }

    /// <summary>Fills the statistics, computes the match's experience and coins, and adds them to the stored profile.</summary>
    public void UpdateLastInfo()
    {
        playing = false;
        // The match is over for this peer: no advert brings the player back now.
        GetComponentInChildren<SecondLifeOffer>()?.Withdraw();
        GetComponent<LookFromOtherPlayer>()?.UpdateInfo();
        SetText(enDrinksCollectedText, Decimal(enDrinksCollected));
        SetText(batteriesCollectedText, Decimal(batteriesCollected));
        SetText(medsCollectedText, Decimal(medsCollected));
        SetText(enginesActiveText, Decimal(enginesActive));
        SetText(doorsOpenedText, Decimal(doorsOpened));
        timeInGame = TimeSpan.FromSeconds(inGameTime);
        SetText(timePlayedText, timeInGame.ToString(@"mm\:ss", CultureInfo.InvariantCulture));

        int items = enDrinksCollected + batteriesCollected + medsCollected;
        int seconds = (int)inGameTime;
        int a = 5 * items + totalExp + 20 * enginesActive + 40 * doorsOpened + seconds / 4;
        totalExp = a + (int)(expMultiplier * a);
        totalCoins = totalCoins + 8 * items + 20 * enginesActive + 40 * doorsOpened + seconds / 6;
        // The totals stay unscaled (a second reckoning builds on them); the difficulty scales
        // only what is shown and paid: half on Easy, none in Practice, half again on Hard.
        var rules = MatchRules.Of(world);
        int paidExp = rules.rules.Pay(totalExp), paidCoins = rules.rules.Pay(totalCoins);
        SetText(totalExpText, ":" + Decimal(paidExp));
        SetText(totalCoinsText, ":" + Decimal(paidCoins));
        SetText(difficultyText, Localised(DifficultyTable.TextKey(rules.difficulty)));

        var prefs = world.Prefs;
        prefs.SetInt(ProfileKeys.PlayerExperience, prefs.GetInt(ProfileKeys.PlayerExperience) + paidExp);
        prefs.SetInt(ProfileKeys.PlayerCoins, prefs.GetInt(ProfileKeys.PlayerCoins) + paidCoins);
    }

    /// <summary>The end screen's way into the spectator view.</summary>
    public void LookFromOtherPlayers()
    {
        MatchContext.Of(world)?.hud.blackFrame.Play(Hud.PlayerHud.BlackFrameOut);
        lookFromOtherPlayerUI?.SetActive(true);
        endUI?.SetActive(false);
    }

    /// <summary>The end screen's way out of the match, the pause menu's.</summary>
    public void ToMenu() => GetComponent<PauseMenu>()?.Exit();

    /// <summary>From the spectator view back to the end screen.</summary>
    public void BackToEndScreen()
    {
        lookFromOtherPlayerUI?.SetActive(false);
        endUI?.SetActive(true);
    }

    private void Play(string clip)
    {
        // The countdown shows the digits and the cause alone; the statistics and buttons come with the end.
        results?.SetActive(clip == EndClip);
        endUIAnimation?.Play(clip);
    }

    private string Localised(string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? t, string s)
    {
        if (t != null)
            t.text = s;
    }
}
