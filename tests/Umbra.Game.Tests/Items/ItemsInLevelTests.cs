/*
 * Checks items as they stand in a built level and as bare templates. Three of the tests start an
 * offline match through ItemMatch and read the registry, the notes and the player from that one
 * world, while the last creates a world without a match and instantiates each template by name. A
 * change made by a tap, a take or a drop is stepped before its effect is read. Each test ends by
 * checking that the world recorded no faults.
 */
using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Items;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Tests.Level;

namespace Umbra.Game.Tests.Items;

public sealed class ItemsInLevelTests
{
    [Fact]
    public void A_tap_at_the_crosshair_takes_an_item_from_the_middle_of_a_shelf()
    {
        var w = ItemMatch.Offline();
        // Picks an item whose kind value is at most medicine and whose holder sits at local height
        // 0.67, give or take 0.01, on either shelf type. The item's parent is the holder and the
        // holder's parent is the shelf, so the name is read two levels up.
        var (kind, _, item) = ItemMatch.All(w).First(i => i.kind <= ObjectType.medicine
            && i.item.transform.parent!.parent!.gameObject.name is "WoodShelf" or "MetalShelf"
            && MathF.Abs(i.item.transform.parent.localPosition.Y - 0.67f) < 0.01f);
        var holder = item.transform.parent!;
        var me = ItemMatch.Me(w);
        var body = me.playerModel!;
        // One unit along the shelf's forward axis puts the body in front of it. Only X and Z are
        // taken from this point, since the body keeps its own height.
        var stand = holder.position + holder.parent!.forward * 1.0f;
        body.transform.position = new Vector3(stand.X, body.transform.position.Y, stand.Z);
        // The body was moved through its transform, so physics must take over the new position
        // before the steps below simulate from it.
        w.Physics.SyncTransforms();
        for (int i = 0; i < 10; i++)
            w.Step(ItemMatch.Frame);
        // With the player component disabled, its own per-frame update cannot turn the camera away
        // from the aim set by hand below.
        me.enabled = false;
        var cam = me.ownCamera!;
        // Aims 0.03 above the item's origin, because the templates have their origin at the bottom
        // of the model and a ray at the base could meet the shelf instead.
        var target = item.transform.position + Vector3.UnitY * 0.03f;
        cam.transform.rotation = Rotation.LookRotation(target - cam.transform.position, Vector3.UnitY);
        w.Step(ItemMatch.Frame);
        // Checked before the tap, so that an item out of reach fails here with its distance and
        // not later as an unchanged count.
        Assert.True(item.distanceToPlayer < CollectableObjects.Reach, $"{kind} is {item.distanceToPlayer} away");

        int count = ItemMatch.Registry(w).Of(kind)!.Value.items.Count;
        // The middle of the screen is where the camera's forward axis points, so this tap lands on
        // the spot aimed at above.
        w.Input.AddTap(new Vector2(w.Screen.width / 2f, w.Screen.height / 2f));
        w.Step(ItemMatch.Frame);
        Assert.Equal(count - 1, ItemMatch.Registry(w).Of(kind)!.Value.items.Count);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void Revealed_markers_show_the_batteries_there_are_then_and_not_those_dropped_later()
    {
        var w = ItemMatch.Offline();
        var list = ItemMatch.Registry(w);
        // Taking one battery and dropping one brings the list back to 12, now with a dropped
        // battery among them. That one must be revealed along with the others.
        ItemMatch.Take(w, ItemMatch.First(w, ObjectType.battery));
        ItemMatch.Generator(w).DropThisItem((int)DropKind.Battery);
        w.Frames(2);
        Assert.Equal(12, list.batteries.Count);
        Assert.All(list.batteries, b => Assert.False(b.GetComponent<CollectableObjects>()!.minimapIcon!.activeSelf));

        list.ShowBatteriesOnMinimap();
        foreach (var b in list.batteries)
        {
            var marker = b.GetComponent<CollectableObjects>()!.minimapIcon!;
            Assert.True(marker.activeInHierarchy);
            Assert.Equal(GameLayers.Minimap, marker.layer);
            var at = marker.transform.position;
            var p = b.transform.position;
            // The marker lies straight above or below its battery to within 0.001, but its height
            // comes from the minimap plan: strictly between Depth and Depth + 2, whatever shelf
            // the battery is on.
            Assert.True(MathF.Abs(at.X - p.X) < 1e-3f && MathF.Abs(at.Z - p.Z) < 1e-3f && at.Y < MinimapPlan.Depth + 2f && at.Y > MinimapPlan.Depth, $"marker at {at} for a battery at {p}");
        }
        Assert.All(list.energyDrinks.Concat(list.medicines), i => Assert.False(i.GetComponent<CollectableObjects>()!.minimapIcon!.activeSelf));

        // This battery comes after the reveal, so its marker must stay off. It is the last entry
        // because a drop is added at the end of the list.
        ItemMatch.Generator(w).DropThisItem((int)DropKind.Battery);
        w.Frames(2);
        Assert.False(list.batteries.Last().GetComponent<CollectableObjects>()!.minimapIcon!.activeSelf);
        list.ShowEnergyDrinksOnMinimap();
        list.ShowMedicinesOnMinimap();
        Assert.All(list.energyDrinks.Concat(list.medicines), i => Assert.True(i.GetComponent<CollectableObjects>()!.minimapIcon!.activeSelf));
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void Note_k_shows_the_picture_the_notes_hold_for_part_k_when_it_is_created()
    {
        var w = ItemMatch.Offline();
        var notes = ItemMatch.Notes(w);
        var pictures = w.Shared<NotePictures>();
        foreach (var note in ItemMatch.Registry(w).notes.Select(n => n.GetComponent<CollectableObjects>()!))
        {
            var shown = note.numSpriteRenderer!;
            Assert.Same(notes.noteNumbers[note.notesID]!.sprite, shown.sprite);
            // The right sprite alone is not enough: the quad must be enabled and its material must
            // carry that sprite's texture for the picture to be drawn.
            Assert.True(shown.quad is { enabled: true } q && q.material!.mainTexture == shown.sprite!.texture, $"note {note.notesID} draws no picture");
        }
        // The keypad code is out before the notes: each shows its own digit of it.
        foreach (var note in ItemMatch.Registry(w).notes.Select(n => n.GetComponent<CollectableObjects>()!))
            Assert.Same(pictures.digits[notes.passwordNumbers[note.notesID]], note.numSpriteRenderer!.sprite);
        Assert.Equal(4, notes.noteID);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void Every_item_template_builds_a_tappable_model_of_its_kind_with_a_hidden_marker()
    {
        var w = GameSetup.CreateWorld();
        // The expected kind for each template name. The sorted comparison with ItemTemplates.All
        // fails when a template is added without an entry here, before the loop looks anything up.
        var kinds = new Dictionary<string, ObjectType>
        {
            [ItemTemplates.Battery] = ObjectType.battery,
            [ItemTemplates.EnergyDrink] = ObjectType.energyDrink,
            [ItemTemplates.Medicine] = ObjectType.medicine,
            [ItemTemplates.Map] = ObjectType.map,
            [ItemTemplates.Crowbar] = ObjectType.crowbar,
        };
        foreach (var note in ItemTemplates.Notes)
            kinds[note] = ObjectType.note;
        Assert.Equal(kinds.Keys.Order(), ItemTemplates.All.Order());
        foreach (var name in ItemTemplates.All)
        {
            var go = w.Instantiate(name);
            var item = go.GetComponent<CollectableObjects>()!;
            // A template without the component gives null here, which equals no kind, so the
            // assertion reports the template by name before item is used further.
            Assert.True(item?.objectType == kinds[name], $"{name} is not a {kinds[name]}");
            var box = go.GetComponentInChildren<BoxCollider>()!;
            Assert.True(box != null && !box.isTrigger && box.gameObject.layer == GameLayers.Items, $"{name}: nothing to tap on the Items layer");
            Assert.NotEmpty(item.selfMeshes);
            Assert.All(item.selfMeshes, m => Assert.NotNull(m.GetComponent<MeshRenderer>()?.material));
            Assert.False(item.minimapIcon!.activeSelf);
            // Equality of two booleans checks both directions: a note must have a number renderer
            // and any other kind must not.
            Assert.Equal(item.objectType == ObjectType.note, item.numSpriteRenderer != null);
            // Only renderers on the Items layer are measured, so a marker on the minimap layer
            // cannot stretch the bounds.
            var bounds = go.GetComponentsInChildren<MeshRenderer>().Where(r => r.gameObject.layer == GameLayers.Items).Select(r => r.worldBounds).ToList();
            float top = bounds.Max(b => b.max.Y), bottom = bounds.Min(b => b.min.Y);
            // Five times its size, so a holder's fifth stands it on the shelf.
            Assert.True(MathF.Abs(bottom) < 1e-3f && top > 0.01f && top < 1f, $"{name} spans {bottom}..{top}");
        }
        Assert.Equal(0, w.hookFailures);
    }
}
