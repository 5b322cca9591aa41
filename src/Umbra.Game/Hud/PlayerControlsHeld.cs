namespace Umbra.Game.Scenes;

/// <summary>The world's flying free camera, if any (<c>world.Shared</c>): the desktop controls leave the player alone while it flies.</summary>
public sealed class FreeCameraInUse
{
    public FreeCamera? camera;

    public bool flying => camera is { isActiveAndEnabled: true };
}
