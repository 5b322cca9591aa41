using Umbra.Engine.Mathematics;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Player;

/// <summary>Lying under a bed and standing in a cupboard: the furniture calls in, a second call leaves.</summary>
public sealed partial class CharController
{
    // Under a bed the look turns by at most these steps a frame (degrees): a careful peek.
    private const float BedPitchStepUp = -10f, BedPitchStepDown = 20f, BedYawStep = 20f;

    // ...and stays in a window out from under the bed, in the 0..360 form of angles: pitch in
    // world terms, yaw from the way the body lies (the bed's way), so the window holds under any
    // bed: from 3 degrees left (357) to 30 right, pitch from 21 up (339) to 4.5 down; angles
    // above the fold count as the negative side.
    private const float BedYawLeft = 357f, BedYawRight = 30f;
    private const float BedPitchUp = 339f, BedPitchDown = 4.5f;
    private const float BedAngleFold = 300f;

    public void LieUnderBed()
    {
        if (underBed)
        {
            underBed = false;
            _match.beds.ExitBed(bedID);
        }
        else
        {
            xRotation = 0f;
            underBed = true;
            if (playerController != null)
                playerController.enabled = false;
            isSitting = false;
        }
    }

    public void OpenCupboard()
    {
        xRotation = 0f;
        if (openCupboard)
        {
            an?.Play(CameraClips.CloseCupboard);
            openCupboard = false;
            _match.cupboards.CloseCupboard(cupboardID);
        }
        else
        {
            openCupboard = true;
            isSitting = false;
        }
    }

    /// <summary>The look under a bed: small steps, the camera's world angles held to the window, then the smoothed step taken off.</summary>
    private void LookUnderBed(float dx, float dy)
    {
        xRotation = Mathx.Clamp(dy, BedPitchStepUp, BedPitchStepDown);
        yRotation = Mathx.Clamp(-dx, -BedYawStep, BedYawStep);
        float bodyYaw = playerModel?.transform.eulerAngles.Y ?? 0f;
        var e = transform.eulerAngles;
        float pitch = Deg360(e.X), yaw = Deg360(e.Y - bodyYaw);
        if (yaw > BedAngleFold && yaw < BedYawLeft)
            yaw = BedYawLeft;
        else if (yaw <= BedAngleFold && yaw > BedYawRight)
            yaw = BedYawRight;
        if (pitch > BedAngleFold && pitch < BedPitchUp)
            pitch = BedPitchUp;
        else if (pitch <= BedAngleFold && pitch > BedPitchDown)
            pitch = BedPitchDown;
        transform.rotation = Rotation.Euler(pitch - yS, yaw - xS + bodyYaw, 0f);
    }

    private static float Deg360(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
