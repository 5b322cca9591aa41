/*
 * Checks the captions that describe sounds for the player, by playing real library sounds at
 * positions measured from the audio listener and reading the caption lines after stepping the
 * match. Match starts a game with captions on or off and Emitter makes a source, which is heard
 * only once the test plays it. The tests cover single sounds, loops, the setting and a missing
 * sound device. The waits are built on the constants of Captions, since a line outlives its sound
 * for a while.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Frontend;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Sound;

public class CaptionTests
{
    /// <summary>
    /// The setting is written during setup, before the match runs, so captions can catch its
    /// opening sounds. English is set because the expected lines are English, and the listener's
    /// transform is handed back because directions are judged from there.
    /// </summary>
    private static (PlayerKit kit, Captions captions, Transform ears) Match(bool on = true)
    {
        var k = PlayerKit.Start(setup: w =>
        {
            if (on)
                Captions.Set(w.Prefs, true);
        });
        LocalisationSystem.Of(k.world).SetLanguage(Language.English);
        return (k, k.world.FindObjectOfType<Captions>()!, k.world.Shared<AudioOutput>().listener!.transform);
    }

    private static AudioSource Emitter(PlayerKit k, SoundId id, Vector3 at)
    {
        var go = k.world.CreateObject(id.ToString());
        go.transform.position = at;
        return SoundLibrary.Of(k.world).AddSource(go, id);
    }

    [Fact]
    public void A_sound_raises_a_caption_saying_where_it_came_from_in_the_players_language()
    {
        var (k, captions, ears) = Match();
        k.Step();
        Assert.Equal(new[] { "The building hums quietly" }, captions.lines);
        // Lets the opening hum run out, so that the next lines come only from the sounds placed
        // below.
        k.StepSeconds(Captions.HoldSeconds + 0.2f);
        Assert.Empty(captions.lines);

        Emitter(k, SoundId.Roar, ears.position + ears.right * 6f).Play();
        k.StepSeconds(0.5f);
        Emitter(k, SoundId.DoorKick, ears.position - ears.forward * 5f).Play();
        // Played 80 units ahead, this one is too far off to earn a line, as the next check shows.
        Emitter(k, SoundId.DistantBang, ears.position + ears.forward * 80f).Play();
        k.Step();
        Assert.Equal(new[] { "Roar, right", "A door is kicked open, behind" }, captions.lines);
        Assert.True(captions.panel!.gameObject.activeSelf);
        Assert.Equal("Roar, right\nA door is kicked open, behind", captions.captionText!.text);

        LocalisationSystem.Of(k.world).SetLanguage(Language.Russian);
        k.Step();
        // Lines already on show change language too, without their sounds being played again.
        Assert.Equal(new[] { "Рёв, справа", "Дверь выбивают, сзади" }, captions.lines);
        k.StepSeconds(Captions.HoldSeconds);
        Assert.Empty(captions.lines);
        Assert.False(captions.panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_loop_is_captioned_while_it_is_heard_and_the_players_own_footsteps_never()
    {
        var (k, captions, ears) = Match();
        k.StepSeconds(Captions.HoldSeconds + 0.2f);
        k.Stick(1f);
        k.StepSeconds(0.5f);
        // The log proves that the player's own step sound did start, so the empty list below means
        // it was left out and not that nothing played.
        Assert.Equal(1, k.world.Shared<AudioLog>().CountOf("footsteps_walk"));
        Assert.Empty(captions.lines);
        k.Stick(0f);
        k.Step();

        var other = Emitter(k, SoundId.FootstepsWalk, ears.position + ears.right * 4f);
        var enemy = Emitter(k, SoundId.EnemyFootsteps, ears.position - ears.right * 8f);
        other.Play();
        enemy.Play();
        k.Step();
        Assert.Equal(new[] { "Footsteps, right", "Heavy footsteps, left" }, captions.lines);
        // Only the position changes, not the playback: the line of a running loop follows its
        // source from left to ahead.
        enemy.transform.position = ears.position + ears.forward * 10f;
        k.StepSeconds(2f);
        Assert.Equal(new[] { "Footsteps, right", "Heavy footsteps, ahead" }, captions.lines);

        // The two loops end in different ways, one by moving out of earshot and one by being
        // disabled. Both lines must be gone after the linger time.
        enemy.transform.position = ears.position + ears.forward * 40f;
        other.enabled = false;
        k.StepSeconds(Captions.LingerSeconds + 0.1f);
        Assert.Empty(captions.lines);

        // The chase music plays all along at no volume: it is captioned once it can be heard.
        k.body.GetComponent<PlayerSound>()!.enemyIsChasingMe = true;
        k.StepSeconds(1f);
        // Sorted before comparing, so the order of the two lines is not part of the check.
        Assert.Equal(new[] { "Chase music", "Heartbeat" }, captions.lines.Order());
    }

    [Fact]
    public void Captions_stay_hidden_while_the_setting_is_off_and_show_what_already_sounds_once_it_is_on()
    {
        var (k, captions, ears) = Match(on: false);
        // The loop starts while captions are off and is not played again, so its line further down
        // must come from noticing a sound already running.
        Emitter(k, SoundId.EnemyFootsteps, ears.position + ears.right * 3f).Play();
        k.StepSeconds(Captions.HoldSeconds + 0.2f);
        Assert.Empty(captions.lines);
        Assert.False(captions.panel!.gameObject.activeSelf);

        Captions.Set(k.world.Prefs, true);
        k.Step();
        Assert.Equal(new[] { "Heavy footsteps, right" }, captions.lines);
        Assert.True(captions.panel.gameObject.activeSelf);
    }

    [Fact]
    public void Without_a_sound_device_the_captions_come_on_by_themselves_and_a_notice_says_why_for_eight_seconds()
    {
        var (k, captions, ears) = Match(on: false);
        // A working device changes nothing: the setting stays off and no notice appears.
        Captions.SoundDevice(k.world, ready: true);
        Assert.False(Captions.IsOn(k.world.Prefs));
        k.Step();
        Assert.False(captions.noticeText!.gameObject.activeSelf);

        Captions.SoundDevice(k.world, ready: false);
        // The missing device switches the stored setting itself, not just the display.
        Assert.Equal(1, k.world.Prefs.GetInt(ProfileKeys.Captions));
        Emitter(k, SoundId.EnemyFootsteps, ears.position + ears.right * 3f).Play();
        k.Step();
        // Contains is used because other lines may be up so soon after the start.
        Assert.Contains("Heavy footsteps, right", captions.lines);
        Assert.True(captions.noticeText.gameObject.activeSelf);
        Assert.Equal("No sound device: captions are on", captions.noticeText.text);
        // Together with the single step before it this stays just under eight seconds; the 0.4
        // seconds after it pass the limit.
        k.StepSeconds(7.8f);
        Assert.True(captions.noticeText.gameObject.activeSelf);
        k.StepSeconds(0.4f);
        Assert.False(captions.noticeText.gameObject.activeSelf);
    }
}
