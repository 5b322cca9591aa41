/*
 * Checks the player's own body as its own camera sees it: legs and shoes must be on screen when
 * looking down, and no drawn vertex may come too near the eyes. Drawn poses the skinned pieces on
 * the processor and returns their vertices, Look holds a pitch while the kit steps, and OnScreen
 * counts the points inside the picture. The test runs the distance check through five postures and
 * four pitches.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Game.Player;
using Umbra.Game.Profile;

namespace Umbra.Game.Tests.Player;

public sealed class OwnBodyViewTests
{
    // Twice the camera's near plane: nothing of the own body comes closer to the eyes.
    private const float Clearance = 0.1f;

    /// <summary>The own body's skinned pieces that the own camera draws now, with their vertices as they stand.</summary>
    private static List<(string name, Vector3[] vertices)> Drawn(PlayerKit k)
    {
        var cam = k.player.ownCamera!;
        var drawn = new List<(string, Vector3[])>();
        foreach (var r in k.body.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            // A piece counts only if the camera's mask has the bit of its layer, so parts hidden
            // from the player's own view may be as near as they like.
            if (r.sharedMesh == null || !r.enabled || (cam.cullingMask & (1 << r.gameObject.layer)) == 0)
                continue;
            var positions = new Vector3[r.sharedMesh.vertices.Length];
            r.Skin(positions, new Vector3[positions.Length]);
            drawn.Add((r.name, positions));
        }
        return drawn;
    }

    private static int OnScreen(Camera cam, IEnumerable<Vector3> points) => points.Count(p =>
    {
        var s = cam.WorldToScreenPoint(p);
        // The depth is checked first because a point behind the camera can still give coordinates
        // within the screen.
        return s.Z > cam.nearClipPlane && s.X >= 0 && s.X <= cam.pixelWidth && s.Y >= 0 && s.Y <= cam.pixelHeight;
    });

    private static void Look(PlayerKit k, float pitch, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Written again before each step, so the pitch is held against whatever the step does
            // to it.
            k.player.xRotation = k.player.yS = pitch;
            k.Step();
        }
    }

    [Fact]
    public void Looking_down_the_player_sees_its_own_legs_and_feet_and_in_no_posture_does_the_body_come_near_the_eyes()
    {
        var k = PlayerKit.Start();
        // Dressed a second after it appears.
        k.StepSeconds(1.5f);
        Assert.Equal(1, k.world.Prefs.GetInt(ProfileKeys.PlayerModelOptimizationIsActive));

        Look(k, 70f, 10);
        var cam = k.player.ownCamera!;
        var drawn = Drawn(k);
        var shoes = drawn.Where(d => d.name.StartsWith("Shoes_", StringComparison.Ordinal)).SelectMany(d => d.vertices).ToList();
        var legs = drawn.Where(d => d.name.StartsWith("Bottom_", StringComparison.Ordinal)).SelectMany(d => d.vertices).ToList();
        Assert.True(OnScreen(cam, shoes) > 0, $"looking down, no shoe is on screen ({drawn.Count} pieces drawn)");
        Assert.True(OnScreen(cam, legs) > 0, "looking down, the legs are not on screen");

        var faults = new List<string>();
        foreach (var (posture, crouch, stick, run) in new[] { ("standing", false, 0f, false), ("walking", false, 1f, false), ("running", false, 1f, true), ("crouching", true, 0f, false), ("crouch-walking", true, 1f, false) })
        {
            // ToSit switches between standing and sitting, so it is called only when the posture
            // differs. From crouching to crouch-walking it must not be called, or the player would
            // stand up.
            if (crouch != k.player.isSitting)
                k.player.ToSit();
            k.Stick(stick);
            // Lets the change of posture and speed play out before anything is measured.
            k.StepSeconds(0.5f);
            if (run)
                k.player.ActivateRun();
            foreach (float pitch in new[] { -70f, 0f, 45f, 70f })
            {
                // A gait's cycle, frame by frame.
                for (int f = 0; f < 45; f++)
                {
                    Look(k, pitch, 1);
                    var eye = cam.transform.position;
                    foreach (var (name, vertices) in Drawn(k))
                    {
                        float nearest = vertices.Min(v => Vector3.Distance(v, eye));
                        // Faults are gathered, not asserted one by one, so a failure names the
                        // postures, frames and pieces involved, up to the first ten.
                        if (nearest < Clearance)
                            faults.Add($"{posture} at pitch {pitch}, frame {f}: {name} is {nearest:0.000} from the eyes");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));
    }
}
