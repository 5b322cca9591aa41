/*
 * Drives a ReplayView over a recorded two-player match with scripted keys, and checks the speed,
 * pause, jumps and choice of eyes, and that watching leaves the replayed world true to its record.
 * Each test calls Watch for a fresh player, view and key set, so the tests share just the recorded
 * match in the fixture. Time moves through Frame, which puts stray input into the world, steps the
 * view once and then forgets the pressed keys. Keys in held and the mouseDelta outlast a frame and
 * stay until the test clears them.
 */
using System.Numerics;
using Raylib_cs;
using Umbra.Desktop.Hosting;
using Umbra.Engine.Hosting;
using Umbra.Engine.Input;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests.Replay;

/// <summary>A record watched in the window, driven by the window's keys as the host hands them over, without a window.</summary>
public class ReplayViewTests : IClassFixture<TwoPeerRecord>
{
    private readonly TwoPeerRecord _fixture;

    public ReplayViewTests(TwoPeerRecord fixture) => _fixture = fixture;

    private (ReplayPlayer player, ReplayView view, TestKeys keys) Watch(float speed = 1f)
    {
        var player = _fixture.NewPlayer();
        var keys = new TestKeys();
        return (player, new ReplayView(player, default, speed, keys: keys), keys);
    }

    /// <summary>One frame of the window: its own input lands in the world's input first, as the host's does, then the view steps.</summary>
    private static void Frame(ReplayView view, TestKeys keys, World world, float dt, params KeyboardKey[] pressed)
    {
        keys.Press(pressed);
        // None of this input is in the record. If it reached the replayed player, the world could
        // drift from the recorded one and the hashes would stop matching.
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.Space, true);
        world.Input.AddMouseDelta(new Vector2(37f, -11f));
        world.Input.SetMousePosition(new Vector2(5f, 5f));
        world.Input.ClickMouse(Umbra.Engine.Input.MouseButton.Left);
        view.Step(dt);
        keys.NextFrame();
    }

    [Fact]
    public void The_arrows_double_and_halve_the_speed_between_a_quarter_and_eight_and_the_clock_follows()
    {
        var (player, view, keys) = Watch();
        var world = player.world;
        // From 1 the speed goes 2, 4, 8 and then stays, so the last two presses test the upper
        // limit. The eight presses down likewise reach 0.25 after five. With a dt of 0 the keys
        // act without any window time passing.
        for (int i = 0; i < 5; i++)
            Frame(view, keys, world, 0f, KeyboardKey.Up);
        Assert.Equal(8f, view.speed);
        for (int i = 0; i < 8; i++)
            Frame(view, keys, world, 0f, KeyboardKey.Down);
        Assert.Equal(0.25f, view.speed);

        // A quarter: 2 s of the window are half a second of the record (to within a frame).
        float t = world.Time.unscaledTime;
        // The record was stepped at 1/30 s, about 0.033, so a tolerance of 0.04 allows for one
        // frame either way.
        Frame(view, keys, world, 2f);
        Assert.InRange(world.Time.unscaledTime - t, 0.5f - 0.04f, 0.5f + 0.04f);
        for (int i = 0; i < 3; i++)
            Frame(view, keys, world, 0f, KeyboardKey.Up);
        Assert.Equal(2f, view.speed);
        t = world.Time.unscaledTime;
        // Three presses took the speed from 0.25 to 2, so two frames of 0.25 s make 1 s of the
        // record.
        Frame(view, keys, world, 0.25f);
        Frame(view, keys, world, 0.25f);
        Assert.InRange(world.Time.unscaledTime - t, 1f - 0.04f, 1f + 0.04f);
    }

    [Fact]
    public void Space_pauses_the_period_steps_one_frame_and_space_plays_on()
    {
        var (player, view, keys) = Watch();
        var world = player.world;
        Frame(view, keys, world, 0.5f);
        int played = player.played;
        Assert.True(played > 0);

        // The pause holds in the very step that reads the key: half a second is offered here and
        // none of it is played.
        Frame(view, keys, world, 0.5f, KeyboardKey.Space);
        Assert.True(view.paused);
        Assert.Equal(played, player.played);
        Frame(view, keys, world, 1f);
        Assert.Equal(played, player.played);
        // One period is one recorded frame, however long the window's frame was: the 1 s given
        // here would otherwise be some 30 frames.
        Frame(view, keys, world, 1f, KeyboardKey.Period);
        Assert.Equal(played + 1, player.played);
        Frame(view, keys, world, 1f, KeyboardKey.Period);
        Assert.Equal(played + 2, player.played);

        Frame(view, keys, world, 0.5f, KeyboardKey.Space);
        Assert.False(view.paused);
        Assert.True(player.played > played + 2);
        // Playing, the period is nothing more than a frame of the window's time.
        int before = player.played;
        Frame(view, keys, world, 0f, KeyboardKey.Period);
        Assert.Equal(before, player.played);
    }

    [Fact]
    public void Page_down_jumps_ten_seconds_ahead_and_page_up_asks_for_ten_back_from_the_start()
    {
        var (player, view, keys) = Watch();
        var world = player.world;
        // Near the start, back goes to the start itself.
        Frame(view, keys, world, 1f);
        // One second in, ten back would be -9, which is held at 0. The view does not rewind the
        // world; it leaves the wanted time in restartAt and asks the application to quit.
        Frame(view, keys, world, 0f, KeyboardKey.PageUp);
        Assert.Equal(0f, view.restartAt);
        Assert.True(world.Shared<Application>().quitRequested);

        (player, view, keys) = Watch();
        // The first world has already asked to quit, so the jumps ahead need a fresh player, and
        // world must be taken again from it.
        world = player.world;
        Frame(view, keys, world, 1f);
        float t = world.Time.unscaledTime;
        Frame(view, keys, world, 0f, KeyboardKey.PageDown);
        // A jump stops at the first frame at or past its target, so it may overshoot but not fall
        // short. The second jump starts from the first one's overshoot, hence the doubled
        // tolerance below.
        Assert.InRange(world.Time.unscaledTime, t + 10f, t + 10f + 0.04f);
        Frame(view, keys, world, 0f, KeyboardKey.PageDown);
        Assert.InRange(world.Time.unscaledTime, t + 20f, t + 20f + 0.08f);
        Assert.Null(view.restartAt);

        int played = player.played;
        float now = world.Time.unscaledTime;
        Frame(view, keys, world, 1f, KeyboardKey.PageUp);
        Assert.Equal(now - 10f, view.restartAt);
        Assert.True(world.Shared<Application>().quitRequested);
        // The window's run ends on it: no more of this world is played.
        Assert.Equal(played, player.played);
    }

    [Fact]
    public void The_windows_own_input_never_reaches_the_replayed_world()
    {
        var (player, view, keys) = Watch(speed: 8f);
        var world = player.world;
        // At speed 8 each frame asks for 2 s of the record, so the end comes long before the cap,
        // which is there to stop a hang.
        for (int f = 0; f < 10000 && !player.finished; f++)
            Frame(view, keys, world, 0.25f);
        Assert.Equal("replay: matches", player.resultLine);
        Assert.Equal(player.frameCount, player.played);
        // A match means little if hardly anything was compared, so a least number of checked
        // hashes is asked for too.
        Assert.True(player.checkedHashes >= 40, $"{player.checkedHashes} hashes checked");
    }

    [Fact]
    public void Tab_and_the_number_keys_choose_whose_eyes_and_a_player_not_here_gives_the_own()
    {
        var (player, view, keys) = Watch(speed: 8f);
        var world = player.world;
        // The other player is not there from the first frame. The loop plays until it appears, and
        // the assertion after it reports a wait that ran out.
        for (int f = 0; f < 400 && view.eyes.others == 0; f++)
            Frame(view, keys, world, 0.25f);
        Assert.Equal(1, view.eyes.others);
        Assert.True(view.showsOwnHud);

        // Own, the other, the free camera, own again.
        var cases = new (KeyboardKey key, int choice, bool ownHud)[]
        {
            (KeyboardKey.Tab, 1, false), (KeyboardKey.Tab, ReplayEyes.Free, false), (KeyboardKey.Tab, ReplayEyes.Own, true),
            (KeyboardKey.Two, 1, false), (KeyboardKey.One, ReplayEyes.Own, true), (KeyboardKey.Zero, ReplayEyes.Free, false),
            // Only two players: the third is nobody.
            (KeyboardKey.Three, ReplayEyes.Own, true),
        };
        // The cases share one view and must keep their order, since each Tab goes on from the
        // choice the case before it left. An eye of null means that the view is the recorder's
        // own.
        foreach (var (key, choice, ownHud) in cases)
        {
            Frame(view, keys, world, 0f, key);
            Assert.Equal(choice, view.eyes.choice);
            Assert.Equal(ownHud, view.showsOwnHud);
            Assert.Equal(ownHud, view.eyes.eye == null);
        }
    }

    [Fact]
    public void A_replay_watched_through_the_other_players_eyes_and_a_flown_free_camera_matches_every_hash()
    {
        var (player, view, keys) = Watch(speed: 2f);
        var world = player.world;
        for (int f = 0; f < 400 && view.eyes.others == 0; f++)
            Frame(view, keys, world, 0.25f);
        Frame(view, keys, world, 0.25f, KeyboardKey.Two);
        var other = view.eyes.watched;
        Assert.NotNull(other);
        var main = Umbra.Engine.Rendering.Camera.Main(world)!;
        Assert.NotSame(main.gameObject, other);
        for (int f = 0; f < 20; f++)
        {
            Frame(view, keys, world, 0.25f);
            // Drawn from the other's copy as it stands this frame, a quarter metre before its head; the world's main camera stays the recorder's.
            Assert.Equal(other.transform.position + other.transform.forward * 0.25f, view.eyes.eye!.Value.position);
            Assert.Equal(other.transform.rotation, view.eyes.eye!.Value.rotation);
            Assert.Same(main, Umbra.Engine.Rendering.Camera.Main(world));
        }

        // The free camera starts at the other's eyes and flies 4 m a second ahead, 12 with Shift.
        Frame(view, keys, world, 0.25f, KeyboardKey.Zero);
        var start = view.eyes.eye!.Value.position;
        Assert.Equal(other.transform.position + other.transform.forward * 0.25f, start);
        keys.held.Add(KeyboardKey.W);
        Frame(view, keys, world, 0.5f);
        // The camera flies by the window's time, not the record's: 4 m a second for 0.5 s is 2 m,
        // although the record runs at double speed.
        Assert.Equal(2f, Vector3.Distance(start, view.eyes.eye!.Value.position), 3);
        keys.held.Add(KeyboardKey.LeftShift);
        keys.mouseDelta = new Vector2(300f, 120f);
        for (int f = 0; f < 8; f++)
            Frame(view, keys, world, 0.25f);
        keys.held.Clear();
        keys.mouseDelta = Vector2.Zero;
        // Eight frames of 0.25 s at 12 m a second are 24 m of flight. The mouse bends the path, so
        // the straight distance is only asked to pass 20.
        Assert.True(Vector3.Distance(start, view.eyes.eye!.Value.position) > 20f);
        Assert.False(player.finished, $"{player.resultLine} at {world.Time.unscaledTime} s, frame {player.played} of {player.frameCount}");

        // Back and forth between the eyes to the record's end.
        for (int f = 0; f < 10000 && !player.finished; f++)
            Frame(view, keys, world, 0.25f, f % 7 == 0 ? KeyboardKey.Tab : KeyboardKey.Null);
        Assert.Equal("replay: matches", player.resultLine);
        Assert.Equal(player.frameCount, player.played);
        Assert.True(player.checkedHashes >= 40, $"{player.checkedHashes} hashes checked");
    }
}
