namespace Umbra.Game.Player;

/// <summary>The clips of the player camera's player (PlayerTemplate builds them, the controller and the bed play them).</summary>
public static class CameraClips
{
    public const string StandingIdle = "CameraStandingIdle";
    public const string SittingIdle = "CameraSittingIdle";
    public const string Die = "CameraDie";
    public const string CloseCupboard = "CameraCloseCupboard";
    public const string Lie = "CameraLie";
    public const string LieReversed = "CameraLie_Reversed";
}
