using Umbra.Game.Player.Rules;

namespace Umbra.Game.Player;

/// <summary>Running, the stamina it spends and regains, and the energy drink that makes it free.</summary>
public sealed partial class CharController
{
    // Running is twice the walking speed.
    private const float RunSpeedFactor = 2f;

    // The drink's bar is full at 10 seconds left whatever the drink lasts, so a longer drink
    // (the skill) holds the bar full for its first seconds.
    private const float EnergyBarSeconds = 10f;

    public void ActivateRun()
    {
        if (canRun && world.Time.time > runTime)
        {
            isRunning = true;
            if (_cloth != null)
                _cloth.isRunning = true;
        }
    }

    public void DrinkEnergyDrink()
    {
        if (energyDrinks <= 0)
            return;
        energyDrinks -= 1;
        energyDrinked = true;
        drinkTime = world.Time.time + energyDrinkDuration;
        UpdateUI();
    }

    /// <summary>A run may start or go on while the stick is pushed forward and stamina lasts.</summary>
    private void UpdateRunning(float forward)
    {
        if (StaminaRule.MayRun(forward, stamina))
        {
            canRun = true;
        }
        else
        {
            isRunning = canRun = false;
            if (_cloth != null)
                _cloth.isRunning = false;
        }
    }

    /// <summary>Running spends stamina (unless the drink is on) and holds its recovery off; anything else recovers.</summary>
    private void SpendAndRecover(float dt, float now)
    {
        // Sitting keeps the speed it had; the crouch sets its own.
        if (!isSitting)
            speed = isRunning ? RunSpeedFactor * defaultSpeed : defaultSpeed;
        (stamina, runTime) = StaminaRule.Step(new StaminaState(stamina, runTime), maxStamina, isRunning, isSitting, energyDrinked, runCooldown, now, dt);
    }

    private void UpdateEnergyDrink(float now)
    {
        if (!energyDrinked)
            return;
        if (energyDurationImage != null)
            energyDurationImage.fillAmount = (drinkTime - now) / EnergyBarSeconds;
        if (now > drinkTime)
            energyDrinked = false;
    }
}
