/*
 * Inspects the furniture that templates produce, without playing a match: doors in the tiles,
 * plank and keypad locks, and the menu's corridor. The first two tests work in the world of the
 * shared BuiltTiles fixture, while the menu test makes its own so that its log and objects are
 * separate. Most checks guard references and names that the door and lock scripts rely on, with
 * messages that give the template and position.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Objectives;
using Umbra.Game.Tests.Level;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

public class FurnitureContentTests(BuiltTiles built) : IClassFixture<BuiltTiles>
{
    /// <summary>
    /// Gives one test case for each tile, plus the garage and the exit entrance, so a failure names
    /// its template.
    /// </summary>
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelTemplates.AllTiles().Append(LevelTemplates.Garage).Append(LevelTemplates.ExitEntrance))
            data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_door_stands_shut_on_its_hinge_with_its_machine_knob_hint_effects_and_the_enemys_contact_volumes(string template)
    {
        var doors = built[template].GetComponentsInChildren<DoorScr>(includeInactive: true);
        // Without this a template that lost its doors would pass, as the loop would have nothing
        // to check.
        Assert.NotEmpty(doors);
        foreach (var d in doors)
        {
            string at = $"{template}: door at {d.transform.position}";
            // Y is a part of the quaternion, the sine of half the angle for a turn about the
            // upright axis, so 0.01 allows about 1.1 degrees either way.
            Assert.True(MathF.Abs(d.doorPivot!.transform.localRotation.Y) < 0.01f, $"{at} is not shut at no rotation of its hinge");
            Assert.True(d.GetComponent<Animator>()?.runtimeAnimatorController?.FindParameter(DoorAnimatorController.LeftDoorOpened) != null, $"{at} has no door machine");
            Assert.Same(d.doorPivot.transform, d.GetComponent<DoorSwing>()?.hinge);
            Assert.True(d.doorKnob?.GetComponent<AnimationPlayer>()?.GetClip(DoorScr.KnobClip) != null, $"{at}: no knob clip");
            // The pattern fails for a missing hint as well as for a visible one.
            Assert.True(d.handImages is { activeSelf: false }, $"{at}: the hint is missing or shown");
            Assert.True(d.smokeParticles != null && d.woodenChipsParticles != null && d.defautOpening != null && d.hardOpening != null, $"{at}: no kick effects or sounds");
            foreach (var name in new[] { DoorScr.FrontColliderName, DoorScr.BackColliderName })
            {
                var c = d.transform.Find(name);
                Assert.True(c != null && c.gameObject.tag == GameTags.DoorObject && c.gameObject.GetComponent<BoxCollider>() is { isTrigger: true }, $"{at}: no {name}");
            }
            // Exit doors are excused from having kicking points; the other checks apply to them as
            // well.
            if (!d.exit)
                Assert.True(d.frontPosition != null && d.backPosition != null, $"{at}: no kicking points");
        }
    }

    [Fact]
    public void The_locks_and_the_close_keypad_are_whole()
    {
        var w = built.world;
        var planks = w.Instantiate(LockTemplates.WoodenPlanks, new Vector3(0, 0, 500), LevelGrid.NoRotation);
        var script = planks.GetComponent<WoodenPlanksScript>()!;
        Assert.NotNull(script.selfAudioSource);
        // The two sides need separate players, since the same clip name carries events on one and
        // none on the other.
        Assert.NotSame(planks.GetComponent<AnimationPlayer>(), script.otherSideAnimation);
        Assert.Equal(2, planks.GetComponentsInChildren<PlanksMotion>().Count);
        var events = planks.GetComponent<AnimationPlayer>()!.GetClip(WoodenPlanksScript.CrackClip)!.events.Select(e => e.function);
        // The order matters: the scratch sound is called before the door is opened.
        Assert.Equal([nameof(WoodenPlanksScript.ScratchSoundPlay), nameof(WoodenPlanksScript.OpenDoor)], events);
        // With no events on the far side, playing both animations calls the sound and the door
        // opening only once.
        Assert.Empty(script.otherSideAnimation!.GetClip(WoodenPlanksScript.CrackClip)!.events);

        var keypad = w.Instantiate(LockTemplates.ELock, new Vector3(0, 0, 510), LevelGrid.NoRotation);
        Assert.True(keypad.GetComponentInChildren<GeneratorModelScript>() is { typeOfMinigame: GeneratorModelScript.KeypadMinigame, arrowIcon: not null });

        var root = w.CreateObject("KeypadProbe");
        var model = KeypadModel.Build(root.transform, GameLayers.Minigame, w.CreateObject("Notes").AddComponent<NotesGenerator>());
        var digits = model.GetComponentsInChildren<ELockButton>().Select(b => b.num).Order();
        // Comparing the sorted digits with 0 to 9 catches a missing button and a doubled one
        // alike.
        Assert.Equal(Enumerable.Range(0, 10), digits);
        // Children do not take their layer from the parent here by assumption: each part of the
        // keypad is checked for itself.
        Assert.All(model.GetComponentsInChildren<Transform>(), t => Assert.Equal(GameLayers.Minigame, t.gameObject.layer));
        Assert.Equal(0, w.hookFailures);
    }

    [Fact]
    public void The_menus_corridor_tile_carries_no_doors_or_furniture_that_would_register_in_a_match()
    {
        var w = GameSetup.CreateWorld();
        var tile = w.Instantiate(MenuTileScript.TemplateName, Vector3.Zero, LevelGrid.NoRotation);
        // The whole namespace of DoorsHandler is barred, so a new component there is covered
        // without a change here. GeneratorModelScript is named separately and is caught whatever
        // its namespace. Inactive objects are searched too.
        var kinds = tile.GetComponentsInChildren<Component>(includeInactive: true)
            .Where(c => c.GetType().Namespace == typeof(DoorsHandler).Namespace || c is GeneratorModelScript).Select(c => c.GetType().Name).Distinct();
        Assert.Empty(kinds);
        Assert.DoesNotContain(w.Log.Lines, l => l.level == Engine.Diagnostics.LogLevel.Error);
    }
}
