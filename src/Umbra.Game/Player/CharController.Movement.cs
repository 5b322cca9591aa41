using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Profile;

namespace Umbra.Game.Player;

/// <summary>Looking, walking, sitting, the eyes' height and the camera's drawing distance.</summary>
public sealed partial class CharController
{
    // How far the player may look up or down, in degrees from level.
    private const float PitchLimit = 70f;

    // The body's gait reads the stick as a speed of up to 10 each way (a full push); other peers
    // see the same gait through the body's stream.
    private const float StrideScale = 10f;

    // Crouched, the player creeps at half the walking speed.
    private const float SitSpeedFactor = 0.5f;

    // The standing capsule's middle above the feet; crouching widens the capsule but keeps this.
    private static readonly Vector3 CapsuleCenter = new(0f, 1f, 0f);

    // Units a second at which the eyes reach a new posture's height: a crouch in about a seventh
    // of a second, the fall to the floor when killed in a third.
    private const float EyeSettleSpeed = 4f;

    // A wall nearer than this ahead shortens the drawing distance to the wall plus the margin,
    // so the edge of a doorway beside it still shows.
    private const float NearWallDistance = 8f;
    private const float PastWallMargin = 4f;

    // The render-distance setting is stored as its slider's value (8 when never moved); the
    // distance drawn is that plus 8, so even the lowest setting shows a room's far wall.
    private const float DefaultRenderSlider = 8f;
    private const float RenderDistanceBase = 8f;

    /// <summary>The look area's drag, smoothed, turns the camera's pitch and the body's yaw.</summary>
    private void Look(float dt, Transform body)
    {
        var drag = touchF?.TouchDist ?? Vector2.Zero;
        float dx = drag.X * mouseSensivity * dt;
        float dy = drag.Y * mouseSensivity * dt;
        yS = Mathx.Lerp(yS, xRotation, cameraSmooth * dt);
        xS = Mathx.Lerp(xS, yRotation, cameraSmooth * dt);
        if (_cloth != null)
            _cloth.handRotation = xRotation;
        if (underBed)
        {
            LookUnderBed(dx, dy);
            return;
        }
        xRotation = Mathx.Clamp(xRotation, -PitchLimit, PitchLimit) - dy;
        yRotation = dx;
        transform.localRotation = Rotation.Euler(yS, 0f, 0f);
        body.Rotate(Vector3.UnitY, xS);
    }

    /// <summary>Moves the capsule by the stick and the fall, unless hidden or dead; gives the stick's forward push.</summary>
    private float Walk(float dt, Transform body)
    {
        float h = joy?.Horizontal ?? 0f, v = joy?.Vertical ?? 0f;
        if (_cloth != null)
        {
            _cloth.velocityX = StrideScale * h;
            _cloth.velocityZ = StrideScale * v;
        }
        velocity.Y += gravity * dt;
        if (!underBed && !openCupboard && !isDead && playerController != null && playerController.isActiveAndEnabled)
        {
            playerController.Move((h * body.right + v * body.forward) * speed * dt);
            playerController.Move(velocity * dt);
        }
        isMoving = h != 0f || v != 0f;
        if (_cloth != null)
            _cloth.isMoving = isMoving;
        return v;
    }

    public void ToSit()
    {
        if (isSitting || an is { isPlaying: true })
        {
            SetCapsule(StandingRadius);
            speed = defaultSpeed;
            if (_cloth != null)
                _cloth.isSitting = false;
            an?.Play(CameraClips.StandingIdle);
            if (sitImage != null)
                sitImage.sprite = walkingSprite;
            isSitting = false;
        }
        else
        {
            SetCapsule(SittingRadius);
            speed = SitSpeedFactor * defaultSpeed;
            if (_cloth != null)
                _cloth.isSitting = true;
            an?.Play(CameraClips.SittingIdle);
            if (sitImage != null)
                sitImage.sprite = sittingSprite;
            isSitting = true;
        }
    }

    private void SetCapsule(float radius)
    {
        if (playerController == null)
            return;
        playerController.height = StandingHeight;
        playerController.radius = radius;
        playerController.center = CapsuleCenter;
    }

    /// <summary>
    /// The camera clips' content: the eyes drop when crouching and to the floor when dead, and
    /// slide forward to the head of the body lying under a bed.
    /// </summary>
    private void SettleEyes(float dt)
    {
        float target = isDead ? LyingEyeHeight : underBed ? UnderBedEye.Y : isSitting ? SittingEyeHeight : EyeHeight;
        float forward = underBed && !isDead ? UnderBedEye.Z : StandingEyeForward;
        var p = transform.localPosition;
        var to = Mathx.MoveTowards(p, new Vector3(p.X, target, forward), EyeSettleSpeed * dt);
        if (to != p)
            transform.localPosition = to;
    }

    /// <summary>Shortens the drawing distance while a wall is near ahead: there is nothing to see past it.</summary>
    public void SelfFOVOptimozation()
    {
        if (!world.Physics.Raycast(transform.position, transform.forward, out var hit) || hit.collider == null)
            return;
        float distance = hit.distance >= NearWallDistance ? fovDistance : Math.Min(hit.distance + PastWallMargin, fovDistance);
        if (_camera != null)
            _camera.farClipPlane = distance;
        if (world.Scenes.activeScene is { } scene)
            scene.renderSettings.fogEndDistance = distance;
    }

    private float StoredDrawingDistance() => world.Prefs.GetFloat(ProfileKeys.RenderDistanceSetting, DefaultRenderSlider) + RenderDistanceBase;
}
