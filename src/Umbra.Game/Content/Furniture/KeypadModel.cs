using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Content.Furniture;

/// <summary>
/// The keypad seen close up in the minigame view, front toward +z: a steel case, a four-place
/// display behind green glass, ten buttons (1 to 9 in rows, 0 below) that sink when pressed, a
/// small light of its own, and its sound source.
/// </summary>
public static class KeypadModel
{
    public const string Name = "ELockKeypad";
    public const float Width = 0.34f;
    public const float Height = 0.56f;
    public const float Depth = 0.05f;
    public const float ButtonSize = 0.075f;
    public const float ShakeLength = 0.45f;

    /// <summary>Builds the keypad under <paramref name="parent"/> and wires it into <paramref name="notes"/>.</summary>
    public static GameObject Build(Transform parent, int layer, NotesGenerator notes)
    {
        var world = parent.gameObject.world;
        var lib = world.Shared<MaterialLibrary>();
        var pictures = world.Shared<KeypadPictures>();
        var sounds = SoundLibrary.Of(world);
        var root = world.CreateObject(Name, parent);
        var body = Part(root.transform, "Case", Vector3.Zero, layer);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(Width, Height, Depth));
        b.AddBox(new Vector3(0, Height / 2 - 0.075f, Depth / 2), new Vector3(Width - 0.03f, 0.1f, 0.006f));
        // Four screws in the corners.
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            b.AddBox(new Vector3(x * (Width / 2 - 0.02f), y * (Height / 2 - 0.02f), Depth / 2 + 0.002f), new Vector3(0.012f, 0.012f, 0.006f));
        body.AddComponent(new MeshRenderer { mesh = b.Build("keypad_case"), material = lib.KeypadCase });

        for (int k = 0; k < NotesGenerator.Places; k++)
        {
            // The camera looks at the front from +z: its right is the model's -x.
            float x = (1.5f - k) * 0.065f;
            var place = Part(root.transform, $"Place{k + 1}", new Vector3(x, Height / 2 - 0.075f, Depth / 2 + 0.005f), layer);
            place.AddComponent(new MeshRenderer
            {
                mesh = Quad("keypad_place", 0.05f, 0.082f),
                // The display lights itself: its picture is shown as it is, lamp or no lamp.
                material = new Material($"keypad_place_{k}", Color.white, pictures.emptyNumber.texture) { unlit = true },
            });
            notes.passwordEnterField[k] = place;
        }

        var faceMesh = Quad("keypad_face", ButtonSize * 0.8f, ButtonSize * 0.8f);
        var keyMesh = MeshBuilder.Box("keypad_key", new Vector3(ButtonSize, ButtonSize, 0.03f));
        for (int digit = 0; digit < 10; digit++)
        {
            int row = digit == 0 ? 3 : (digit - 1) / 3, column = digit == 0 ? 1 : (digit - 1) % 3;
            var at = new Vector3((1 - column) * (ButtonSize + 0.02f), 0.075f - row * (ButtonSize + 0.018f), Depth / 2);
            // The holder stands where the button rests; the button moves along the holder's z.
            var holder = Part(root.transform, $"Key{digit}", at, layer);
            var button = Part(holder.transform, "Button", Vector3.Zero, layer);
            button.AddComponent(new MeshRenderer { mesh = keyMesh, material = lib.Rubber });
            var face = Part(button.transform, "Face", new Vector3(0, 0, 0.0155f), layer);
            face.AddComponent(new MeshRenderer { mesh = faceMesh, material = new Material($"keypad_face_{digit}", Color.white, pictures.buttonFaces[digit].texture) });
            button.AddComponent(new BoxCollider { size = new Vector3(ButtonSize, ButtonSize, 0.03f) });
            button.AddComponent(new ELockButton { num = digit });
        }

        var lamp = Part(root.transform, "KeypadLight", new Vector3(0.25f, 0.3f, 0.6f), layer);
        lamp.AddComponent(new Light { type = LightType.Point, color = new Color(1f, 0.93f, 0.82f), intensity = 1.1f, range = 2.5f });

        // Heard flat: the player's ears stay with the body while the eyes are on the keypad.
        notes.eLockAudioSource = sounds.AddSource(root, SoundId.KeypadClick);
        notes.eLockAudioSource.spatialBlend = 0f;
        notes.clickSound = sounds[SoundId.KeypadClick];
        notes.wrongPassword = sounds[SoundId.CodeWrong];
        notes.rightPassword = sounds[SoundId.CodeRight];
        var clips = root.AddComponent<AnimationPlayer>();
        clips.AddClip(new AnimationClip(NotesGenerator.WrongClip, ShakeLength));
        root.AddComponent<KeypadShake>().clips = clips;
        notes.eLockAnimation = clips;
        for (int d = 0; d < 10; d++)
            notes.numbers[d] = pictures.numbers[d];
        notes.emptyNumber = pictures.emptyNumber;
        return root;
    }

    private static GameObject Part(Transform parent, string name, Vector3 at, int layer)
    {
        var go = parent.gameObject.world.CreateObject(name, parent);
        go.transform.localPosition = at;
        go.layer = layer;
        return go;
    }

    // A picture facing +z, its texture's top row at the top.
    private static Mesh Quad(string name, float w, float h)
    {
        var b = new MeshBuilder();
        float x = w / 2, y = h / 2;
        b.AddQuad(new(x, -y, 0), new(x, y, 0), new(-x, y, 0), new(-x, -y, 0), new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        return b.Build(name);
    }
}
