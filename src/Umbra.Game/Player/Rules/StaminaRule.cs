namespace Umbra.Game.Player.Rules;

/// <summary>Running spends stamina and holds its recovery off; resting (or sitting) fills it again.</summary>
public static class StaminaRule
{
    // The stick must be pushed this far forward to run; easing off below it ends the run.
    public const float RunStick = 0.6f;

    // Stamina spent per second of running, and regained per second once the cooldown is over:
    // an empty pool takes nine seconds to fill, three times as long as it took to spend.
    public const float RunDrainPerSecond = 30f;
    public const float RecoveryPerSecond = 10f;

    /// <summary>A run may start or go on while the stick is pushed forward and stamina lasts.</summary>
    public static bool MayRun(float forward, float stamina) => forward >= RunStick && stamina > 0f;

    /// <summary>
    /// One step of <paramref name="dt"/> at <paramref name="now"/>: a sitting player recovers even
    /// while the run key is held; a run under the energy drink spends nothing and holds nothing off.
    /// </summary>
    public static StaminaState Step(StaminaState s, float max, bool running, bool sitting, bool drinkOn, float cooldown, float now, float dt)
    {
        if (running && !sitting)
            return drinkOn ? s : new StaminaState(s.stamina - RunDrainPerSecond * dt, now + cooldown);
        if (s.stamina < max && now > s.runTime)
            return s with { stamina = s.stamina + RecoveryPerSecond * dt };
        return s;
    }
}
