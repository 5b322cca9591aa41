using System.Collections.Frozen;
using static Umbra.Game.Content.Sounds.CaptionMode;

namespace Umbra.Game.Content.Sounds;

/// <summary>
/// Every clip of the game in one table: its name, length in seconds, whether it loops, its caption
/// key and when the caption shows, its peak level, how far it carries (near: full loudness within;
/// far: silent beyond; 0 and 0 for a flat interface sound) and the recipe that makes it.
/// Make a source for a clip with <see cref="SoundLibrary.AddSource"/>; its caption follows by itself.
/// </summary>
public static class SoundCatalogue
{
    public static readonly IReadOnlyList<SoundEntry> entries = new SoundEntry[]
    {
        // The player (on every peer's copy of a body): boards under shoes at each gait, in the dark, chased.
        new(SoundId.FootstepsWalk, "footsteps_walk", 2.2f, true, "caption_footsteps", NotFromListener, 0.5f, 1.5f, 18f, FootstepSynth.Walk),
        new(SoundId.FootstepsRun, "footsteps_run", 1.44f, true, "caption_running", NotFromListener, 0.65f, 2f, 25f, FootstepSynth.Run),
        new(SoundId.FootstepsCrouch, "footsteps_crouch", 3f, true, "caption_sneaking", NotFromListener, 0.3f, 1f, 8f, FootstepSynth.Crouch),
        new(SoundId.Cough1, "cough_1", 0.75f, false, "caption_cough", Always, 0.55f, 1.5f, 18f, VoiceSynth.Cough1),
        new(SoundId.Cough2, "cough_2", 0.95f, false, "caption_cough", Always, 0.55f, 1.5f, 18f, VoiceSynth.Cough2),
        new(SoundId.Cough3, "cough_3", 1.2f, false, "caption_cough", Always, 0.55f, 1.5f, 18f, VoiceSynth.Cough3),
        new(SoundId.Heartbeat, "heartbeat", 1.2f, true, "caption_heartbeat", Always, 0.6f, 1f, 25f, VoiceSynth.Heartbeat),
        new(SoundId.CalmAmbience, "calm_ambience", 12f, true, "caption_calm", Announced, 0.3f, 1f, 25f, AmbienceSynth.Calm),
        new(SoundId.ChaseMusic, "chase_music", 6.4f, true, "caption_chase", Always, 0.5f, 1f, 25f, MusicSynth.Chase),
        new(SoundId.Death, "death", 2.5f, false, "caption_death", Always, 0.8f, 2f, 25f, VoiceSynth.Death),

        // The enemy: its uneven tread, the roar before a chase, the blow.
        new(SoundId.EnemyFootsteps, "enemy_footsteps", 2.2f, true, "caption_enemy_steps", Always, 0.8f, 2.5f, 30f, EnemySynth.Footsteps),
        new(SoundId.Roar, "roar", 3.4f, false, "caption_roar", Always, 0.95f, 6f, 60f, EnemySynth.Roar),
        new(SoundId.EnemyHit, "enemy_hit", 0.6f, false, "caption_enemy_hit", Always, 0.9f, 2f, 25f, EnemySynth.Hit),

        // Doors and furniture.
        new(SoundId.DoorOpen, "door_open", 1.6f, false, "caption_door_open", Always, 0.6f, 1.5f, 20f, DoorSynth.Open),
        new(SoundId.DoorKick, "door_kick", 1.8f, false, "caption_door_kick", Always, 0.95f, 4f, 45f, DoorSynth.Kick),
        new(SoundId.DoorKnob, "door_knob", 0.7f, false, "caption_door_knob", Always, 0.5f, 1f, 12f, DoorSynth.Knob),
        new(SoundId.DoorCreak, "door_creak", 1f, false, "caption_door_creak", Always, 0.5f, 1f, 14f, DoorSynth.Creak),
        new(SoundId.ShelfSlide, "shelf_slide", 0.8f, false, "caption_shelf", Always, 0.5f, 1f, 12f, DoorSynth.Shelf),
        new(SoundId.PlanksScratch, "planks_scratch", 1.4f, false, "caption_planks_scratch", Always, 0.6f, 1.5f, 18f, DoorSynth.PlanksScratch),
        new(SoundId.PlanksCrack, "planks_crack", 1.3f, false, "caption_planks_crack", Always, 0.8f, 2.5f, 30f, DoorSynth.PlanksCrack),

        // The keypad, the generators and the exit.
        new(SoundId.KeypadClick, "keypad_click", 0.15f, false, "caption_keypad", Always, 0.35f, 1f, 10f, DeviceSynth.KeypadClick),
        new(SoundId.CodeRight, "code_right", 0.9f, false, "caption_code_right", Always, 0.45f, 1f, 10f, DeviceSynth.CodeRight),
        new(SoundId.CodeWrong, "code_wrong", 0.6f, false, "caption_code_wrong", Always, 0.3f, 1f, 10f, DeviceSynth.CodeWrong),
        new(SoundId.GeneratorTry, "generator_try", 0.45f, false, "caption_generator_try", Always, 0.45f, 1f, 12f, DeviceSynth.GeneratorTry),
        new(SoundId.GeneratorFail, "generator_fail", 1f, false, "caption_generator_fail", Always, 0.6f, 1f, 12f, DeviceSynth.GeneratorFail),
        new(SoundId.GeneratorStart, "generator_start", 4.5f, false, "caption_generator_start", Always, 0.75f, 3f, 40f, DeviceSynth.GeneratorStart),
        new(SoundId.GeneratorHum, "generator_hum", 2f, true, "caption_generator_hum", Announced, 0.3f, 1.5f, 14f, DeviceSynth.GeneratorHum),
        new(SoundId.ExitDoors, "exit_doors", 3f, false, "caption_exit_doors", Always, 0.9f, 5f, 60f, DeviceSynth.ExitDoors),

        // The interface and the building's own life.
        new(SoundId.Notification, "notification", 0.4f, false, "caption_notification", Always, 0.35f, 0f, 0f, InterfaceSynth.Notification),
        new(SoundId.DistantBang, "distant_bang", 3f, false, "caption_distant_bang", Always, 0.7f, 3f, 60f, AmbienceSynth.DistantBang),
        new(SoundId.Drip, "drip", 2.5f, false, "caption_drip", Always, 0.4f, 1f, 15f, AmbienceSynth.Drip),
        new(SoundId.FloorCreak, "floor_creak", 2.2f, false, "caption_floor_creak", Always, 0.5f, 2f, 30f, AmbienceSynth.FloorCreak),
        new(SoundId.ClothRustle, "cloth_rustle", 0.6f, false, "caption_cloth", Always, 0.4f, 0f, 0f, InterfaceSynth.ClothRustle),
    };

    /// <summary>The cough set the player picks from in the dark.</summary>
    public static readonly IReadOnlyList<SoundId> coughs = new[] { SoundId.Cough1, SoundId.Cough2, SoundId.Cough3 };

    /// <summary>The building's random sounds for the scene's ambience emitters.</summary>
    public static readonly IReadOnlyList<SoundId> ambience = new[] { SoundId.DistantBang, SoundId.Drip, SoundId.FloorCreak };

    /// <summary>The localisation keys of the directions a caption names.</summary>
    public static readonly IReadOnlyList<string> directionKeys = new[] { "caption_ahead", "caption_right", "caption_behind", "caption_left" };

    private static readonly FrozenDictionary<string, SoundEntry> ByName = entries.ToFrozenDictionary(e => e.name, StringComparer.Ordinal);

    public static SoundEntry Get(SoundId id) => entries[(int)id];

    /// <summary>The entry of a clip by its name, or null for a clip made elsewhere.</summary>
    public static SoundEntry? Find(string clipName) => ByName.GetValueOrDefault(clipName);
}
