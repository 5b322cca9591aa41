using Umbra.Engine.Scenes;

namespace Umbra.Game.Objectives;

/// <summary>A generator model (type 0) or a keypad lock (type 1) that opens the repair view when tapped.</summary>
public sealed class GeneratorModelScript : Component
{
    public const int GeneratorMinigame = 0;
    public const int KeypadMinigame = 1;

    public GameObject? canvas;
    public GameObject? arrowIcon;
    public Transform? player;
    public float distance;
    public GameObject? selfAudioSource;
    public int typeOfMinigame;
    public bool isActive = true;
    public int ID;
    public int doorID;
}
