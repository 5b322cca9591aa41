/*
 * Drives a CharacterController through small worlds built by Level and checks where it ends up,
 * using plane positions worked out from the boxes' sizes. A test builds the world, places the
 * player with its feet just above the floor or high in the air, calls Move once or twice per
 * simulated frame, then reads the position, flags or ray casts. Move works without stepping the
 * world, so only the falling-item test calls Step. The position ranges usually allow a gap of up
 * to 0.03 between capsule and surface, but no overlap.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Turns a speed in units per second into the displacement that Move takes for one frame at 60
    /// frames per second.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void Walking_into_a_wall_at_45_degrees_slides_along_it()
    {
        var world = new World();
        Level.Floor(world);
        Level.Box(world, "Wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.2f), TestLayers.Walls);
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        // Two seconds at speed 4 is 8 units of travel. The x part is 8 * 0.7071 = 5.66, which has
        // to survive the contact almost whole to land in the range below.
        for (int i = 0; i < 120; i++)
            cc.Move(dir * 4f * Frame);
        var p = cc.transform.position;
        // Kept off the wall face (z = 1.9) by its radius, and carried along x by the part of the move parallel to it.
        Assert.InRange(p.Z, 1.9f - 0.35f - 0.03f, 1.9f - 0.35f);
        Assert.InRange(p.X, 5.4f, 5.7f);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(300f)]
    [InlineData(5000f)]
    public void A_fast_move_cannot_pass_a_thin_wall(float speed)
    {
        var world = new World();
        Level.Floor(world);
        Level.Box(world, "Wall", new Vector3(0, 1.5f, 2), new Vector3(20, 3, 0.05f), TestLayers.Walls);
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        // The near face is at z = 2 - 0.025 = 1.975, so the centre may get to 1.625. Ten frames at
        // speed 10 cover 1.67, just enough to arrive, while one frame at speed 5000 covers 83
        // units, far more than the wall's 0.05 thickness.
        for (int i = 0; i < 10; i++)
            cc.Move(Vector3.UnitZ * speed * Frame);
        Assert.InRange(cc.transform.position.Z, 1.975f - 0.35f - 0.03f, 1.975f - 0.35f);
    }

    [Theory]
    [InlineData(9.18f, 1, 1f)]
    [InlineData(5000f, 1, 1f)]
    [InlineData(5000f, 600, 1f)]
    [InlineData(5000f, 600, 0.01f)]
    public void Falling_at_any_speed_stops_on_the_floor(float fallSpeed, int frames, float floorThickness)
    {
        var world = new World();
        Level.Box(world, "Floor", new Vector3(0, -floorThickness / 2, 0), new Vector3(40, floorThickness, 40));
        var cc = Level.Player(world, new Vector3(0, 10f, 0));
        // The 120 extra frames let the slowest case land: 9.18 / 60 = 0.153 per frame, or 18.5
        // units over 121 frames, against a drop of 10. The fast cases go on pressing into the
        // floor after landing.
        for (int i = 0; i < frames + 120; i++)
            cc.Move(new Vector3(0, -fallSpeed * Frame, 0));
        Assert.InRange(cc.transform.position.Y, 0f, 0.03f);
        Assert.True(cc.isGrounded);
        Assert.False(world.Physics.Raycast(cc.transform.position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, 0.4f, 1 << TestLayers.Player), "ended inside something");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.45f, false)]
    [InlineData(1.2f, false)]
    public void The_game_s_fall_that_never_resets_keeps_the_player_walking_on_the_floor_and_over_sills(float sill, bool passes)
    {
        // The player's vertical velocity only grows; the capsule's collisions hold it up.
        var world = new World();
        Level.Floor(world, 200f);
        Level.Box(world, "Sill", new Vector3(0, sill / 2, 5), new Vector3(4, sill, 0.3f));
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        // Starting here stands for a long time spent without a reset: each vertical move already
        // asks for more than 83 units down.
        float vy = -5000f;
        for (int i = 0; i < 300; i++)
        {
            vy += -9.18f * Frame;
            // The walk and the fall are separate moves, so the huge downward part cannot swallow
            // the forward part. 300 frames at speed 3 give 15 units, and z > 14 therefore means
            // that the sill cost almost no distance.
            cc.Move(Vector3.UnitZ * 3f * Frame);
            cc.Move(new Vector3(0, vy * Frame, 0));
        }
        var p = cc.transform.position;
        Assert.True(passes == p.Z > 14f, $"stopped at z = {p.Z}");
        // A blocked player rests against the sill's front face, at 5 - 0.15 = 4.85, less its
        // radius.
        if (!passes)
            Assert.InRange(p.Z, 4.85f - 0.35f - 0.03f, 4.85f - 0.35f);
        // Holds for both outcomes: a player who got over the sill must be back down on the floor,
        // and a blocked one must not have been lifted.
        Assert.InRange(p.Y, 0f, 0.03f);
    }

    [Fact]
    public void Sitting_next_to_a_wall_widens_the_capsule_away_from_it()
    {
        var world = new World();
        Level.Floor(world);
        Level.Box(world, "Wall", new Vector3(0, 1.5f, 1), new Vector3(20, 3, 0.2f), TestLayers.Walls);
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        for (int i = 0; i < 60; i++)
            cc.Move(Vector3.UnitZ * 3f * Frame);
        Assert.InRange(cc.transform.position.Z, 0.9f - 0.35f - 0.03f, 0.9f - 0.35f);

        // The centre is near z = 0.55 here, but a radius of 0.8 allows at most 0.1. The zero move
        // gives the controller a call in which to resolve the overlap without any walking.
        cc.radius = 0.8f;
        cc.Move(Vector3.Zero);
        var z = cc.transform.position.Z;
        Assert.InRange(z, 0.9f - 0.8f - 0.03f, 0.9f - 0.8f);
        // And walking on into the wall does not push it through.
        for (int i = 0; i < 60; i++)
            cc.Move(Vector3.UnitZ * 3f * Frame);
        Assert.True(cc.transform.position.Z < 0.9f - 0.79f, $"z = {cc.transform.position.Z}");

        // Shrinking must not pull the player back towards the wall: it stays near z = 0.1,
        // although the smaller radius would allow 0.55.
        cc.radius = 0.35f;
        cc.Move(Vector3.Zero);
        Assert.InRange(cc.transform.position.Z, 0.09f, 0.11f);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_limit_are_climbed(float degrees, bool climbs)
    {
        var world = new World();
        Level.Floor(world, 100f);
        // A long ramp rising along +z, starting at z = 2.
        var rampGo = world.CreateObject("Ramp");
        float len = 10f;
        float rad = degrees * MathF.PI / 180f;
        // Puts the lower edge of the ramp's top face at y = 0, z = 2. From that edge the box
        // centre lies half the length up the slope and half the thickness (0.5) inwards along the
        // face's normal. For 20 degrees this gives y = 1.71 - 0.47 = 1.24 and z = 2 + 4.70 + 0.17
        // = 6.87.
        rampGo.transform.position = new Vector3(0, MathF.Sin(rad) * len / 2 - 0.5f * MathF.Cos(rad), 2 + MathF.Cos(rad) * len / 2 + 0.5f * MathF.Sin(rad));
        // A negative turn about x raises the +z end.
        rampGo.transform.localEulerAngles = new Vector3(-degrees, 0, 0);
        rampGo.AddComponent<BoxCollider>().size = new Vector3(6, 1, len);
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        // The walk asks for 12 units along z. On the 20 degree ramp a height of 1 is reached about
        // 2.75 units past its foot, so a climbing player passes it easily.
        for (int i = 0; i < 240; i++)
        {
            cc.Move(Vector3.UnitZ * 3f * Frame);
            cc.Move(new Vector3(0, -5f * Frame, 0));
        }
        Assert.Equal(climbs, cc.transform.position.Y > 1f);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_is_not_hit()
    {
        var world = new World();
        Level.Floor(world);
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.UnitX));
        Assert.Equal(0f, cc.transform.position.X);
        Assert.False(world.Physics.Raycast(new Vector3(-3, 1, 0), Vector3.UnitX, 10f, 1 << TestLayers.Player));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ignored_layers_let_a_capsule_walk_through_and_a_body_fall_through(bool ignore)
    {
        var world = new World();
        Level.Floor(world);
        world.Physics.IgnoreLayerCollision(TestLayers.Items, TestLayers.Player, ignore);
        // Reads the pair in the opposite order to the one it was set in, so the setting has to be
        // symmetric.
        Assert.Equal(ignore, world.Physics.GetIgnoreLayerCollision(TestLayers.Player, TestLayers.Items));
        Level.Box(world, "Crate", new Vector3(0, 0.5f, 2), new Vector3(2, 1, 0.4f), TestLayers.Items);
        var cc = Level.Player(world, new Vector3(0, 0.01f, 0));
        // Four units of walking: a blocked capsule stops near z = 1.45, before the crate's front
        // face at 1.8, and a free one ends near z = 4.
        for (int i = 0; i < 60; i++)
            cc.Move(Vector3.UnitZ * 4f * Frame);
        Assert.Equal(ignore, cc.transform.position.Z > 3f);

        // A falling item ignores the player's capsule the same way, and still lands on the floor.
        var item = Level.Sphere(world, "Item", new Vector3(0, 3f, cc.transform.position.Z), 0.1f, TestLayers.Items);
        item.gameObject.AddComponent<Rigidbody>();
        for (int i = 0; i < 100; i++)
            world.Step(0.02f);
        float y = item.transform.position.Y;
        // On the floor the item's centre rests at its radius, 0.1. Held up by the capsule, whose
        // top is at about 1.76, it stays near 1.86.
        if (ignore)
            Assert.InRange(y, 0.1f, 0.12f);
        else
            Assert.True(y > 1.7f, $"the item fell to {y} through the capsule");
        // Ray casts see ignored layers all the same.
        Assert.True(world.Physics.Raycast(new Vector3(0, 0.5f, -1), Vector3.UnitZ, out var hit, 5f, 1 << TestLayers.Items));
        // The item shares the crate's layer but lies off this ray, which runs at height 0.5.
        Assert.Equal("Crate", hit.collider.gameObject.name);
    }
}
