namespace Umbra.Game.Player;

/// <summary>Running, the stamina it spends and regains, and the energy drink that makes it free.</summary>
public sealed partial class CharController
{
    private const int StaminaSkill = 0, DrinkDurationSkill = 4;

    // 90 stamina is three seconds of running; each stamina level adds half a second.
    private const float BaseStamina = 90f, StaminaPerLevel = 15f;

    // A drink lasts 8 seconds, a second more per level of its skill.
    private const float BaseDrinkSeconds = 8f;

    // The stick must be pushed this far forward to run; easing off below it ends the run.
    public const float RunStick = 0.6f;

    // Running is twice the walking speed.
    private const float RunSpeedFactor = 2f;

    // Stamina spent per second of running, and regained per second once the cooldown is over:
    // an empty pool takes nine seconds to fill, three times as long as it took to spend.
    private const float RunDrainPerSecond = 30f;
    private const float RecoveryPerSecond = 10f;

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
        if (forward >= RunStick && stamina > 0f)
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
        if (isSitting)
        {
            Recover(dt, now);
        }
        else if (isRunning)
        {
            speed = RunSpeedFactor * defaultSpeed;
            if (!energyDrinked)
            {
                stamina -= RunDrainPerSecond * dt;
                runTime = now + runCooldown;
            }
        }
        else
        {
            Recover(dt, now);
            speed = defaultSpeed;
        }
    }

    private void Recover(float dt, float now)
    {
        if (stamina < maxStamina && now > runTime)
            stamina += RecoveryPerSecond * dt;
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
