using System.Collections;
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// Plays a single-player match on to one moment of its end game, by the game's own paths, once the
/// level is built and the items are out: the timing game open at its third stage, the death screen
/// counting down, or the escape with the pickups and repairs that fill its statistics. For looking
/// at those screens and for screenshots.
/// </summary>
public sealed class MatchMoment : Component, IFirstViewHold
{
    public const string Minigame = "minigame", Death = "death", Win = "win";
    public static readonly string[] Moments = { Minigame, Death, Win };

    public string moment = Minigame;

    private bool _started;

    // Until it has done its part and gone.
    public bool HoldsFirstView(string scene) => scene == SceneNames.Game;

    public static MatchMoment Create(World world, string moment)
    {
        var go = world.CreateObject("MatchMoment");
        world.DontDestroyOnLoad(go);
        return go.AddComponent(new MatchMoment { moment = moment });
    }

    public override void Update()
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var players = canvas?.GetComponent<PlayersManager>();
        if (_started || players?.playerModel == null || canvas?.GetComponent<ObjectsGenerator>() is not { itemNumber: > 0 }
            || canvas.GetComponent<ObjectHandlersList>() is not { generators.Count: Exit.GeneratorsNeeded })
            return;
        _started = true;
        StartRoutine(moment switch
        {
            Death => Die(players),
            Win => Escape(canvas, players),
            _ => Repair(canvas),
        });
    }

    private IEnumerator Repair(GameObject canvas)
    {
        var view = canvas.GetComponent<GeneratorScript>()!;
        canvas.GetComponent<Exit>()!.ID = 0;
        view.OpenGeneratorMinigame();
        yield return new WaitForSeconds(GeneratorScript.SwitchDelay * 2);
        // Two hits in a row, as a player would have made them.
        if (view.repairButton is { } button)
        {
            button.lvl = GeneratorButtonScript.LastStage;
            button.GenerateZone();
        }
        world.Destroy(gameObject);
    }

    private IEnumerator Die(PlayersManager players)
    {
        var controller = players.playerCamera!.GetComponent<CharController>()!;
        var end = players.GetComponent<EndUIScript>()!;
        end.killedByEnemy = true;
        controller.GetDamage(controller.health + 1f);
        yield return new WaitUntil(() => end.endUI is { activeSelf: true });
        // Into the countdown, its clip played.
        yield return new WaitForSeconds(2.2f);
        world.Destroy(gameObject);
    }

    private IEnumerator Escape(GameObject canvas, PlayersManager players)
    {
        var list = canvas.GetComponent<ObjectHandlersList>()!;
        var eye = players.playerCamera!.transform;
        foreach (var item in list.batteries.Take(2).Concat(list.energyDrinks.Take(1)).ToArray())
        {
            item.transform.SetParent(null, true);
            item.transform.position = eye.position + eye.forward * 0.8f;
            yield return null;
            yield return null;
            item.GetComponent<CollectableObjects>()?.OnTap();
        }
        var exit = canvas.GetComponent<Exit>()!;
        for (int g = 0; g < Exit.GeneratorsNeeded; g++)
        {
            exit.ID = g;
            exit.TurnOnGenerator();
            yield return new WaitForSeconds(0.5f);
        }
        var trigger = world.FindObjectOfType<ExitTrigger>();
        if (trigger != null)
        {
            players.playerModel!.transform.position = trigger.transform.position - new Vector3(0, 1.2f, 0);
            world.Physics.SyncTransforms();
        }
        var end = players.GetComponent<EndUIScript>()!;
        yield return new WaitUntil(() => end.endUI is { activeSelf: true });
        // The statistics faded in.
        yield return new WaitForSeconds(1f);
        world.Destroy(gameObject);
    }
}
