/*
 * Pages through the slides and offers the reward until the preference RewardForTutorial marks it
 * as taken. OnStartUp reads that mark and EarnReward writes it, both ending in HideReward once
 * nothing is left to claim. The wardrobe is looked up on this component's own game object.
 */
using Umbra.Engine.Scenes;

namespace Umbra.Game.Profile;

/// <summary>The tutorial panel's slides, paged back and forth, and its one-time reward of 200 coins, paid through the wardrobe.</summary>
public sealed class Tutorial : OrderedStartup
{
    public const int Reward = 200;

    public GameObject[] slides = Array.Empty<GameObject>();
    public GameObject? earnTutorialRewardButton;
    public GameObject? tutorialRewardText;
    public int slideNumber;
    public bool rewardTaken;

    /// <summary>The paging buttons, each hidden where it would lead nowhere.</summary>
    public GameObject? previousButton, nextButton;

    protected override void OnStartUp()
    {
        var prefs = world.Prefs;
        if (prefs.HasKey(ProfileKeys.RewardForTutorial))
        {
            if (prefs.GetInt(ProfileKeys.RewardForTutorial) == 0)
            {
                rewardTaken = false;
                return;
            }
            rewardTaken = true;
        }
        else if (!rewardTaken)
        {
            // With no stored mark the field decides: false keeps the offer on show, true falls
            // through and hides it.
            return;
        }
        HideReward();
    }

    public void ChangeSlide(int value)
    {
        // With 5 slides, a step of 1 from slide 4 gives 5 and is clamped back to 4. The inner Max
        // keeps the upper bound at 0 for an empty array, as Clamp throws when it lies below the
        // lower one.
        slideNumber = Math.Clamp(slideNumber + value, 0, Math.Max(0, slides.Length - 1));
        ShowSlide(slideNumber);
    }

    public void ShowSlide(int slideNum)
    {
        foreach (var slide in slides)
            slide.SetActive(false);
        if (slideNum >= 0 && slideNum < slides.Length)
            slides[slideNum].SetActive(true);
        // No way past either end is offered.
        previousButton?.SetActive(slideNum > 0);
        nextButton?.SetActive(slideNum < slides.Length - 1);
    }

    public void EarnReward()
    {
        var wardrobe = GetComponent<ChangeCloth>();
        if (wardrobe == null)
        {
            log.Error("tutorial reward: no ChangeCloth on \"Canvas\" to pay it");
            // Leaving here writes no mark, so the reward can still be claimed.
            return;
        }
        wardrobe.AddCoinsAndTell(Reward);
        rewardTaken = true;
        world.Prefs.SetInt(ProfileKeys.RewardForTutorial, 1);
        HideReward();
    }

    private void HideReward()
    {
        earnTutorialRewardButton?.SetActive(false);
        tutorialRewardText?.SetActive(false);
    }
}
