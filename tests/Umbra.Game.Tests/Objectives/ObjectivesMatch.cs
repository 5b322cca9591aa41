using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Tests.Items;

namespace Umbra.Game.Tests.Objectives;

/// <summary>Matches with their generators shown, and the ways a test reaches the repair, the exit and the end of the match.</summary>
internal static class ObjectivesMatch
{
    public static GameObject Canvas(World w) => w.Find(SceneRoots.Canvas)!;

    public static GeneratorScript View(World w) => Canvas(w).GetComponent<GeneratorScript>()!;

    public static GeneratorButtonScript Button(World w) => View(w).repairButton!;

    public static Exit Exit(World w) => Canvas(w).GetComponent<Exit>()!;

    public static EndUIScript End(World w) => Canvas(w).GetComponent<EndUIScript>()!;

    public static List<GeneratorModelScript> Generators(World w) =>
        ItemMatch.Registry(w).generators.Select(g => g.GetComponent<GeneratorModelScript>()!).ToList();

    public static int Played(World w, string clip) => w.Shared<AudioLog>().CountOf(clip);

    /// <summary>
    /// Measures <paramref name="model"/> from a stand-in for the player's body held
    /// <paramref name="distance"/> away along x, and lets a frame measure it.
    /// </summary>
    public static void StandAt(World w, GeneratorModelScript model, float distance)
    {
        var probe = w.Find("Probe") ?? w.CreateObject("Probe");
        probe.transform.position = model.transform.position + new Vector3(distance, 0, 0);
        model.player = probe.transform;
        w.Frames(1);
    }

    /// <summary>Opens the timing game on generator <paramref name="id"/> by a tap from near by, and steps past the switch.</summary>
    public static GeneratorButtonScript OpenOn(World w, int id)
    {
        var model = Generators(w)[id];
        StandAt(w, model, 1f);
        model.OnTap();
        w.Frames(15);
        Assert.True(View(w).minigameUI!.activeSelf, "the minigame view never came");
        return Button(w);
    }

    /// <summary>A press judged with the indicator in the zone or out of it, as the contact reports left it.</summary>
    public static void Hit(World w, bool inZone)
    {
        var button = Button(w);
        button.generatorArrow!.GetComponent<GeneratorZoneScript>()!.inZone = inZone;
        button.Tap();
    }

    /// <summary>Wins the timing game on generator <paramref name="id"/>: three hits in a row.</summary>
    public static void Repair(World w, int id)
    {
        OpenOn(w, id);
        for (int i = 0; i < GeneratorButtonScript.LastStage; i++)
            Hit(w, true);
        w.Frames(15);
    }
}
