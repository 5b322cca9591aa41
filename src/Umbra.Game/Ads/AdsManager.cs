/*
 * Each offer runs through the same cycle: RequestVideoAd records the wanted reward in rewardID,
 * starts a load, changes the offer's look and attaches four handlers. A finished load leads
 * straight to ShowVideoAd, and the reward event pays out whatever rewardID holds at that moment.
 * Closing the video or failing to load it ends the cycle through Restore, then Unsubscribe.
 * Restore tells a paid offer from an abandoned one by whether the offer's mark is still showing,
 * so the reward step has to hide the mark before the close event arrives.
 */
using Umbra.Engine.Ads;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;

namespace Umbra.Game.Ads;

/// <summary>
/// Rewarded adverts, on "Canvas" in both scenes: coins in the menu (reward 0); during a match the
/// batteries, drinks or medicine on the minimap (1 to 3), the minimap itself (4), and a second life
/// after death (5). A button asks for a video; a video watched to its end grants its reward.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>
    /// The order of the numbers matters: range tests treat Batteries to Map (1 to 4) as the offers
    /// with a button, label and mark, and Coins to SecondLife (0 to 5) as the valid ids. A new id
    /// placed inside 1 to 4 also needs an entry in Label, Button, Mark and OfferKey.
    /// </summary>
    public const int Coins = 0, Batteries = 1, EnergyDrinks = 2, Medicines = 3, Map = 4, SecondLife = 5;
    public const int MinCoins = 50, MaxCoins = 200;

    public RewardedVideoAd? videoAd;
    /// <summary>
    /// Read once, in Start, so a later change does not reach Initialize; videoAdID is read again at
    /// each request.
    /// </summary>
    public string appID = "";
    public string videoAdID = "";
    /// <summary>
    /// Keeps its value after a request ends, so it names a pending reward only while _subscribed is
    /// true.
    /// </summary>
    public int rewardID;
    public Text? batteriesAdText, enDrinksAdText, medsAdText, showMapText, watchAdToContinueText;
    public Button? batteriesAdButton, enDrinksAdButton, medsAdButton, showMapButton;
    public GameObject? batteriesAdMark, enDrinksAdMark, medsAdMark;
    public GameObject? pauseMark;
    public GameObject? showMapMark;
    public GameObject? canvas;

    /// <summary>
    /// True while the four handlers are attached, which also serves as the sign that a request is
    /// pending.
    /// </summary>
    private bool _subscribed;

    public override void Start()
    {
        canvas = gameObject;
        // A canvas without a Save counts as a match scene: the null falls back to false and the
        // labels are filled in.
        if (!(canvas?.GetComponent<Save>()?.menuScene ?? false))
        {
            SetText(batteriesAdText, "show_batteries");
            SetText(enDrinksAdText, "show_endrinks");
            SetText(medsAdText, "show_meds");
            SetText(showMapText, "show_map");
            SetText(watchAdToContinueText, "watch_ad_to_continue");
        }
        videoAd = RewardedVideoAd.Of(world);
        videoAd.Initialize(appID);
    }

    public override void OnDestroy() => Unsubscribe();

    public void RequestVideoAd(int id)
    {
        // Refused before any state changes, so a bad id such as 6 leaves a pending request as it
        // was.
        if (id < Coins || id > SecondLife)
        {
            log.Error($"RequestVideoAd: no reward {id}");
            return;
        }
        videoAd ??= RewardedVideoAd.Of(world);
        // The newer request takes the pending one's place: that offer's button comes back.
        if (_subscribed && rewardID != id)
            Restore();
        // Set only after Restore, which works from the old id: with 1 pending and 4 requested, the
        // batteries offer comes back first, then 4 takes over.
        rewardID = id;
        videoAd.LoadAd(AdRequestBuild(), videoAdID);
        if (id is >= Batteries and <= Map)
        {
            SetText(Label(id), "downloading");
            SetInteractable(Button(id), false);
        }
        else if (id == SecondLife)
        {
            SetText(watchAdToContinueText, "downloading");
            // Game time stands still from here until the reward, a close, a failed load or a
            // request for another id sets the scale to 1.
            world.Time.timeScale = 0f;
        }
        Subscribe();
    }

    public void ShowVideoAd()
    {
        if (videoAd != null && videoAd.IsLoaded())
        {
            videoAd.Show();
            return;
        }
        SetInteractable(batteriesAdButton, true);
        SetInteractable(enDrinksAdButton, true);
        SetInteractable(medsAdButton, true);
    }

    public AdRequest AdRequestBuild() => new();

    public void HandleOnRewardedAdLoaded() => ShowVideoAd();

    /// <summary>
    /// The payout depends on rewardID alone; the AdReward argument is not read.
    /// </summary>
    public void HandleOnAdRewarded(AdReward reward)
    {
        switch (rewardID)
        {
            case Coins:
                MenuContext.Of(world)?.wardrobe.AddCoinsAndTell(world.Random.Range(MinCoins, MaxCoins));
                break;
            case Batteries:
                Markers()?.ShowBatteriesOnMinimap();
                break;
            case EnergyDrinks:
                Markers()?.ShowEnergyDrinksOnMinimap();
                break;
            case Medicines:
                Markers()?.ShowMedicinesOnMinimap();
                break;
            case Map:
                // The advert shows the minimap without taking the place of a map item.
                if (canvas?.GetComponent<MinimapScript>() is { } minimap)
                {
                    minimap.smallMinimap?.SetActive(true);
                    minimap.noMinimap?.SetActive(false);
                }
                break;
            case SecondLife:
                MatchContext.Of(world)?.localPlayer?.controls.RespawnPlayer();
                world.Time.timeScale = 1f;
                break;
        }
        if (rewardID is >= Batteries and <= Map)
        {
            SetText(Label(rewardID), "done");
            // Hiding the mark records that this offer is used up: when the video closes, Restore
            // finds it hidden and leaves "done" and the disabled button in place.
            Mark(rewardID)?.SetActive(false);
            SetInteractable(Button(rewardID), false);
        }
        if (Hidden(batteriesAdMark) && Hidden(enDrinksAdMark) && Hidden(medsAdMark) && Hidden(showMapMark))
            pauseMark?.SetActive(false);
    }

    public void HandleOnRewardedAdClosed()
    {
        Restore();
        Unsubscribe();
    }

    public void HandleOnRewardedAdFailedToLoad(string message)
    {
        Restore();
        Unsubscribe();
    }

    /// <summary>What a request that ends without its reward puts back: the offer, or the second life's label and time.</summary>
    private void Restore()
    {
        // Closing a batteries video early leaves its mark active, so the label returns to
        // "show_batteries" and the button works again. Coins (0) match neither branch, as that
        // request changed no label or time scale.
        if (rewardID is >= Batteries and <= Map && !Hidden(Mark(rewardID)))
        {
            SetText(Label(rewardID), OfferKey(rewardID));
            SetInteractable(Button(rewardID), true);
        }
        else if (rewardID == SecondLife)
        {
            SetText(watchAdToContinueText, "watch_ad_to_continue");
            world.Time.timeScale = 1f;
        }
    }

    // Once per pending request: a second press before the video came must not grant twice.
    private void Subscribe()
    {
        if (_subscribed || videoAd == null)
            return;
        _subscribed = true;
        videoAd.OnAdLoaded += HandleOnRewardedAdLoaded;
        videoAd.OnAdRewarded += HandleOnAdRewarded;
        videoAd.OnAdClosed += HandleOnRewardedAdClosed;
        videoAd.OnAdFailedToLoad += HandleOnRewardedAdFailedToLoad;
    }

    private void Unsubscribe()
    {
        // Does nothing when no request is pending, so OnDestroy can call it at any point, even
        // before Start has set videoAd.
        if (!_subscribed || videoAd == null)
            return;
        _subscribed = false;
        videoAd.OnAdLoaded -= HandleOnRewardedAdLoaded;
        videoAd.OnAdRewarded -= HandleOnAdRewarded;
        videoAd.OnAdClosed -= HandleOnRewardedAdClosed;
        videoAd.OnAdFailedToLoad -= HandleOnRewardedAdFailedToLoad;
    }

    private ObjectHandlersList? Markers() => MatchContext.Of(world)?.items;

    private Text? Label(int id) => id switch
    {
        Batteries => batteriesAdText,
        EnergyDrinks => enDrinksAdText,
        Medicines => medsAdText,
        Map => showMapText,
        _ => null,
    };

    private Button? Button(int id) => id switch
    {
        Batteries => batteriesAdButton,
        EnergyDrinks => enDrinksAdButton,
        Medicines => medsAdButton,
        Map => showMapButton,
        _ => null,
    };

    private GameObject? Mark(int id) => id switch
    {
        Batteries => batteriesAdMark,
        EnergyDrinks => enDrinksAdMark,
        Medicines => medsAdMark,
        Map => showMapMark,
        _ => null,
    };

    /// <summary>
    /// Restore calls this only for ids 1 to 4, so the fallback stands for Map.
    /// </summary>
    private static string OfferKey(int id) => id switch
    {
        Batteries => "show_batteries",
        EnergyDrinks => "show_endrinks",
        Medicines => "show_meds",
        _ => "show_map",
    };

    /// <summary>
    /// A mark that was never assigned counts as hidden, so it does not keep pauseMark showing.
    /// </summary>
    private static bool Hidden(GameObject? mark) => mark == null || !mark.activeSelf;

    private static void SetInteractable(Button? b, bool on)
    {
        if (b != null)
            b.interactable = on;
    }

    private void SetText(Text? t, string key)
    {
        if (t != null)
            t.text = LocalisationSystem.Of(world).GetLocalisedValue(key);
    }
}
