using System.Globalization;
using Umbra.Engine.Audio;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Objectives;

/// <summary>
/// On "Canvas": counts the repaired generators as every peer hears of them, tells the players how
/// many are left, and at the third opens the exit doors on every peer.
/// </summary>
public sealed class Exit : Component, IExitDoors
{
    public const int GeneratorsNeeded = 3;

    /// <summary>Generators this peer has heard repaired, each counted once.</summary>
    public int generatorsWork;

    /// <summary>The generator the local player is repairing.</summary>
    public int ID;

    /// <summary>The exit doors; each registers itself as it is created.</summary>
    public List<GameObject> exitDoor = new();

    List<GameObject> IExitDoors.exitDoor => exitDoor;

    /// <summary>"RPC_OpenExitDoors" has come: the way out is free.</summary>
    public bool exitOpened { get; private set; }

    /// <summary>The local player won the timing game: every peer hears which generator now runs.</summary>
    public void TurnOnGenerator() => GetComponent<NetworkView>()?.RPC(MessageNames.TurnOnGenerator, RpcTarget.All, ID);

    public void RPC_TurnOnGenerator(int genID)
    {
        var generators = GetComponent<ObjectHandlersList>()?.generators;
        if (generators == null || genID < 0 || genID >= generators.Count)
        {
            log.Error($"RPC_TurnOnGenerator: no generator {genID} of {generators?.Count ?? 0}; dropped");
            return;
        }
        var generator = generators[genID].GetComponent<GeneratorModelScript>();
        // A second win on a running generator (two players at once, or a forged call) repairs nothing more.
        if (generator is { isActive: false })
        {
            SenderChecks.Refuse(world, MessageNames.TurnOnGenerator, "the generator runs already", $"generator {genID}");
            return;
        }
        generator?.TurnOn();
        generatorsWork += 1;
        if (generatorsWork != GeneratorsNeeded)
            Toast(Localised("generator_activated") + " " + (GeneratorsNeeded - generatorsWork).ToString(CultureInfo.InvariantCulture));
        if (GetComponent<EndUIScript>() is { } end)
            end.enginesActive += 1;
        CheckGenerators();
    }

    /// <summary>Every peer asks for the doors as it counts the third repair, so each peer hears it once per peer.</summary>
    public void CheckGenerators()
    {
        if (generatorsWork == GeneratorsNeeded)
            GetComponent<NetworkView>()?.RPC(MessageNames.OpenExitDoors, RpcTarget.All);
    }

    public void RPC_OpenExitDoors()
    {
        // Each peer opens on its own count; an ask before this peer has counted three is not its own game's.
        if (generatorsWork < GeneratorsNeeded)
        {
            SenderChecks.Refuse(world, MessageNames.OpenExitDoors, "fewer generators run here", $"{generatorsWork} of {GeneratorsNeeded}");
            return;
        }
        exitOpened = true;
        AudioSource? grind = null;
        foreach (var door in exitDoor)
        {
            Toast(Localised("all_generators_activated"));
            if (door.GetComponent<DoorScr>() is not { } scr)
                continue;
            if (!scr.isOpened)
                grind ??= GrindOf(door);
            scr.exitClosed = false;
            scr.isOpened = true;
        }
        // The pair grinds open as one, and only when it was still shut.
        grind?.Play();
    }

    private AudioSource? GrindOf(GameObject door)
    {
        var clip = SoundLibrary.Of(world)[SoundId.ExitDoors];
        for (var t = door.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<AudioSource>() is { } s && s.clip == clip)
                return s;
        }
        return null;
    }

    private string Localised(string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);

    private void Toast(string text) => GetComponent<LocalNotificationsScript>()?.CreateNotification(text);
}
