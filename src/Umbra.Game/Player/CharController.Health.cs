using System.Collections;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Timing;
using Umbra.Game.Frontend;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player.Rules;

namespace Umbra.Game.Player;

/// <summary>Damage and the blood screens, death at the enemy's kill point, respawn, and medicine.</summary>
public sealed partial class CharController
{
    // Other peers see the body fall for this long after the death...
    private const float DyingPoseSeconds = 0.5f;

    // ...and the end screen comes this long after that, while the player watches the kill.
    private const float DeathScreenDelay = 4f;

    // A dead body lies stretched a tenth longer until the respawn.
    private static readonly Vector3 DeadBodyScale = new(1f, 1.1f, 1f);

    public void GetDamage(float damage)
    {
        if (health <= 0f)
            return;
        health -= damage;
        var wound = HealthRule.WoundOf(health, maxHealth);
        bloodScreen?.SetActive(wound == Wound.Light);
        bloodScreen_2?.SetActive(wound == Wound.Heavy);
        if (health <= 0f)
        {
            if (playerSound != null)
                playerSound.dying = false;
            Die();
        }
    }

    public void Die()
    {
        // Out of a minigame view first: it switched off this camera object, which runs the death routine.
        _match.generators.LeaveAtOnce();
        StartRoutine(DeathRoutine());
        isDead = isDying = true;
        if (_cloth != null)
            _cloth.isDie = _cloth.isDying = true;
        deadAudioSource?.Play();
        enemy?.GetComponent<NetworkView>()?.RPC(MessageNames.Killing, RpcTarget.All);
        PinToKillPoint();
        blackFrame?.Play(Hud.PlayerHud.BlackFrameIn);
        if (playerModel != null)
            playerModel.transform.localScale = DeadBodyScale;
        flashlight?.SetActive(false);
        if (bodyRigidbody != null)
            bodyRigidbody.useGravity = false;
        an?.Play(CameraClips.Die);
    }

    private IEnumerator DeathRoutine()
    {
        gameUI?.SetActive(false);
        yield return new WaitForSeconds(DyingPoseSeconds);
        if (_cloth != null)
            _cloth.isDying = false;
        yield return new WaitForSeconds(DeathScreenDelay);
        canvas?.GetComponent<IEndScreen>()?.PlayerDead();
        isDying = false;
    }

    public void RespawnPlayer()
    {
        isDead = false;
        if (canvas?.GetComponent<IEndScreen>() is { } end)
            end.Respawn();
        else
            gameUI?.SetActive(true);
        MoveToSpawnPoint();
        blackFrame?.Play(Hud.PlayerHud.BlackFrameOut);
        an?.Play(CameraClips.StandingIdle);
        if (playerModel != null)
            playerModel.transform.localScale = Vector3.One;
        flashlight?.SetActive(true);
        if (bodyRigidbody != null)
            bodyRigidbody.useGravity = true;
        if (_cloth != null)
            _cloth.isDie = false;
        health = maxHealth;
        GetDamage(0f);
    }

    private void MoveToSpawnPoint()
    {
        var points = _manager?.playerSpawnPoints;
        int id = _cloth?.ID ?? 0;
        if (playerModel == null || points == null || points.Count == 0)
        {
            log.Error("RespawnPlayer: no spawn point registered; the player stays where it is");
            return;
        }
        int index = id - 1;
        // More actors than points (a room that refilled after someone left): share a point rather than fail.
        if (index < 0 || index >= points.Count)
        {
            int wrapped = ((index % points.Count) + points.Count) % points.Count;
            log.Error($"RespawnPlayer: no spawn point {index} for actor {id}; using {wrapped}");
            index = wrapped;
        }
        // Facing as at the first spawn (into the building), the look level again.
        playerModel.transform.SetPositionAndRotation(points[index].position, points[index].rotation);
        xRotation = yRotation = yS = xS = 0f;
        transform.localRotation = Quaternion.Identity;
        world.Physics.SyncTransforms();
    }

    public void UseMedicine()
    {
        // A dead player healed would have health again without being alive, and could die twice.
        if (medicine <= 0 || isDead)
            return;
        (health, bool used) = HealthRule.Medicine(health, maxHealth);
        if (used)
            medicine -= 1;
        else
            _match.notifications.CreateNotification(LocalisationSystem.Of(world).GetLocalisedValue("health_full"));
        GetDamage(0f);
        UpdateUI();
    }

    /// <summary>While dying the body hangs at the enemy's kill point with its capsule off; otherwise the capsule is on again.</summary>
    private void HoldWhileDying()
    {
        if (isDying)
        {
            if (playerController != null)
                playerController.enabled = false;
            PinToKillPoint();
        }
        else if (playerController != null)
        {
            playerController.enabled = true;
        }
    }

    private void PinToKillPoint()
    {
        var point = enemy?.GetComponent<IKillPoint>()?.killingPosition;
        if (point != null && playerModel != null)
            playerModel.transform.SetPositionAndRotation(point.position, point.rotation);
    }
}
