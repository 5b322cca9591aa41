/*
 * Checks where the player looks, how far it sees and what its crosshair reaches. Most tests feed
 * mouse movement or keys into the world's input, step the kit and read the angles of the body,
 * which carries the yaw, and of the player's own transform, which carries the pitch. The look
 * follows the mouse with a delay, so tests let it settle before they measure. Settings are stored
 * in the setup callback, and a negative pitch looks up.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;
using Umbra.Game.Profile;
using Umbra.Tests;

namespace Umbra.Game.Tests.Player;

public sealed class LookTests
{
    /// <summary>
    /// A wall nearer than 8 units sets the distance to its own plus 4: 0.5 gives 4.5 and 7.9 gives
    /// 11.9. From 8 on the full 20 stays.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4.5f)]
    [InlineData(7.9f, 11.9f)]
    [InlineData(8f, 20f)]
    [InlineData(30f, 20f)]
    public void A_near_wall_ahead_shortens_the_drawing_distance(float wallAt, float expected)
    {
        var k = PlayerKit.Start();
        var p = k.player;
        p.fovDistance = 20f;
        var cam = p.transform;
        var wall = k.world.CreateObject("Wall");
        // The box is one unit thick, so its centre goes half a unit behind the face that the
        // player sees.
        wall.transform.position = cam.position + cam.forward * (wallAt + 0.5f);
        wall.AddComponent(new BoxCollider { size = new Vector3(10, 10, 1) });
        // The method is called without a step, so the new wall has to be handed to the physics
        // world by hand.
        k.world.Physics.SyncTransforms();
        p.SelfFOVOptimozation();
        Assert.Equal(expected, p.ownCamera!.farClipPlane, 3);
        // The fog has to end where the drawing does.
        Assert.Equal(expected, k.world.Scenes.activeScene!.renderSettings.fogEndDistance, 3);
    }

    [Theory]
    [InlineData(0f, 16f)] // never set: the slider's default of 8
    [InlineData(20f, 28f)]
    public void The_full_drawing_distance_is_the_stored_setting_plus_eight(float stored, float distance)
    {
        var k = PlayerKit.Start(setup: w =>
        {
            if (stored > 0)
                w.Prefs.SetFloat(ProfileKeys.RenderDistanceSetting, stored);
        });
        Assert.Equal(distance, k.player.fovDistance);
    }

    [Theory]
    [InlineData(-10f)]
    [InlineData(10f)]
    public void The_look_up_or_down_stops_at_seventy_degrees(float mouseY)
    {
        var k = PlayerKit.Start();
        for (int i = 0; i < 180; i++)
        {
            // 180 frames of 10 pixels are far more than the limit needs, so only the clamp can
            // stop the turn.
            k.world.Input.AddMouseDelta(new Vector2(0, mouseY));
            k.Step();
        }
        k.StepSeconds(0.5f);
        // Held at the limit, plus the one frame's step taken after the clamp.
        float pitch = Mathx.WrapAngle(k.player.transform.localEulerAngles.X);
        Assert.InRange(MathF.Abs(pitch), 69.9f, 72f);
    }

    /// <summary>
    /// Both ranges run through 0: yaw from 357 over 0 to 30, pitch from 339 over 0 to 4.5. So a yaw
    /// of 10 and a pitch of 350 stay as they are, while a yaw of 90 is brought back to 30 and a
    /// pitch of 320 up to 339.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 30f, 0f)]
    [InlineData(90f, 60f, 30f, 4.5f)]
    [InlineData(320f, 320f, 357f, 339f)]
    [InlineData(10f, 350f, 10f, 350f)]
    [InlineData(31f, 4.6f, 30f, 4.5f)]
    public void Under_a_bed_the_look_is_held_between_yaw_357_and_30_and_pitch_339_and_4_5(float yaw, float pitch, float heldYaw, float heldPitch)
    {
        var k = PlayerKit.Start();
        var p = k.player;
        p.LieUnderBed();
        Assert.True(p.underBed);
        Assert.False(p.playerController!.enabled);
        p.yS = p.xS = 0f;
        p.transform.rotation = Rotation.Euler(pitch, yaw, 0f);
        k.Step();
        var e = p.transform.eulerAngles;
        Assert.Equal(heldYaw, Deg360(e.Y), 1);
        Assert.Equal(heldPitch, Deg360(e.X), 1);
    }

    [Fact]
    public void Hidden_in_a_bed_or_a_cupboard_the_player_does_not_walk()
    {
        var k = PlayerKit.Start();
        k.player.OpenCupboard();
        var at = k.body.transform.position;
        // The stick stays pushed to the end of the test, so the same input that does nothing in
        // the cupboard moves the player once it is out.
        k.Stick(1f);
        k.StepSeconds(0.5f);
        Assert.Equal(at, k.body.transform.position);
        // This kit's match has no level: leaving the cupboard finds none to close.
        ErrorLines.Of(k.world).Expect("CloseCupboard: no cupboard 0 among 0");
        // The same call opens and leaves: the first one hid the player, this one lets it out.
        k.player.OpenCupboard();
        Assert.False(k.player.openCupboard);
        k.StepSeconds(0.5f);
        Assert.NotEqual(at, k.body.transform.position);
    }

    [Theory]
    [InlineData(0, -1f)]
    [InlineData(1, 1f)]
    public void Moving_the_locked_mouse_up_looks_up_unless_y_is_inverted(int invert, float sign)
    {
        var k = PlayerKit.Start(setup: w => w.Prefs.SetInt(ProfileKeys.InvertY, invert));
        Assert.True(k.world.Input.cursorLocked);
        for (int i = 0; i < 20; i++)
        {
            k.world.Input.AddMouseDelta(new Vector2(0, -10)); // screen y grows downwards
            k.Step();
        }
        k.StepSeconds(0.5f);
        // A negative pitch looks up.
        Assert.True(MathF.Sign(Mathx.WrapAngle(k.player.transform.localEulerAngles.X)) == MathF.Sign(sign), $"pitch {k.player.transform.localEulerAngles.X}");
        // The cloth's hands take the same pitch as the look.
        Assert.Equal(k.player.xRotation, k.cloth.handRotation);
    }

    [Fact]
    public void Turning_the_mouse_turns_the_body_and_escape_frees_the_cursor()
    {
        var k = PlayerKit.Start();
        for (int i = 0; i < 10; i++)
        {
            k.world.Input.AddMouseDelta(new Vector2(10, 0));
            k.Step();
        }
        k.StepSeconds(0.5f);
        Assert.InRange(Deg360(k.body.transform.eulerAngles.Y), 10f, 20f); // 100 px x 10 x 1/60 s
        k.Press(Key.Escape);
        Assert.False(k.world.Input.cursorLocked);
        // Read once the cursor is free. The 50 pixels that follow must not turn the body.
        float yaw = k.body.transform.eulerAngles.Y;
        k.world.Input.AddMouseDelta(new Vector2(50, 0));
        k.StepSeconds(0.5f);
        Assert.Equal(yaw, k.body.transform.eulerAngles.Y, 3);
    }

    /// <summary>
    /// 100 pixels x 10 / 60 is 16.7 degrees, and a sensitivity of 20 doubles it to 33.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 16.7f)] // not set: the default of 10
    [InlineData(20f, 33.3f)]
    public void The_stored_mouse_sensitivity_scales_the_turn(float stored, float degrees)
    {
        var k = PlayerKit.Start(setup: w =>
        {
            if (stored > 0)
                w.Prefs.SetFloat(ProfileKeys.MouseSensitivity, stored);
        });
        for (int i = 0; i < 10; i++)
        {
            k.world.Input.AddMouseDelta(new Vector2(10, 0));
            k.Step();
        }
        k.StepSeconds(1f);
        // Precision 0 compares whole degrees, so 17 and 33 are what has to match.
        Assert.Equal(degrees, Deg360(k.body.transform.eulerAngles.Y), 0);
    }

    [Fact]
    public void E_taps_what_the_crosshair_points_at()
    {
        var k = PlayerKit.Start();
        var cam = k.player.transform;
        var shelf = k.world.CreateObject("Shelf");
        shelf.transform.position = cam.position + cam.forward * 1.5f;
        shelf.AddComponent(new BoxCollider { size = Vector3.One * 0.5f });
        var tapped = shelf.AddComponent<TapCounter>();
        k.world.Physics.SyncTransforms();
        k.Press(Key.E);
        Assert.Equal(1, tapped.taps);
    }

    /// <summary>
    /// Brings an angle into 0 to 360. The remainder keeps the sign in C#, so -30 stays -30, becomes
    /// 330 with the 360 added, and the second remainder leaves it there.
    /// </summary>
    private static float Deg360(float d) => ((d % 360f) + 360f) % 360f;

    /// <summary>
    /// Counts the taps its object receives, so the test can tell that the key reached exactly this
    /// one.
    /// </summary>
    private sealed class TapCounter : Component, ITapHandler
    {
        public int taps;

        public void OnTap() => taps++;
    }
}
