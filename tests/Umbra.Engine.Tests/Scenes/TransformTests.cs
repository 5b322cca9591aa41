/*
 * Checks world and local poses, Euler conversion and the active flag of objects in a hierarchy.
 * The cases fix the conventions that other code relies on: forward is +Z when unrotated, a
 * positive y angle turns it towards +X, and a positive x angle tips it down. Computed poses are
 * compared through the two Near helpers, which allow for float rounding, while plain Equal is used
 * where the result must be exact.
 */
using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Measures the distance between the two points, so errors on the three axes add up against one
    /// tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.transform.position = new Vector3(10, 0, 5);
        parent.transform.rotation = Rotation.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = world.CreateObject("c");
        child.transform.position = new Vector3(1, 2, 3);
        child.transform.rotation = Rotation.Euler(10, 20, 30);

        child.transform.SetParent(parent.transform);
        Near(new Vector3(1, 2, 3), child.transform.position);
        Near(Rotation.Euler(10, 20, 30), child.transform.rotation);
        // World scale stays 1 under a parent scaled by 2, so the child's local scale has to become
        // 0.5.
        Near(Vector3.One, child.transform.lossyScale);

        var other = world.CreateObject("o");
        other.transform.localPosition = new Vector3(1, 0, 0);
        // Here the local numbers stay and the world pose changes: (1, 0, 0) is scaled to (2, 0,
        // 0), turned to (0, 0, -2) and added to (10, 0, 5).
        other.transform.SetParent(parent.transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.transform.localPosition);
        // Turned 90 degrees right, the parent's x axis points to world -z; scaled by 2.
        Near(new Vector3(10, 0, 3), other.transform.position);

        // The parent's own scale does not enlarge its move: 1 up for the parent is 1 up for the
        // child.
        parent.transform.position += new Vector3(0, 1, 0);
        Near(new Vector3(1, 3, 3), child.transform.position);
    }

    [Fact]
    public void A_rotation_of_four_zeros_is_no_rotation()
    {
        var world = new World();
        var go = world.CreateObject("g");
        go.transform.rotation = new Quaternion(0, 0, 0, 0);
        // Exact equality, since the zeros must be replaced by the identity itself and not by
        // something close to it.
        Assert.Equal(Quaternion.Identity, go.transform.rotation);
        Near(Vector3.UnitZ, go.transform.forward);
        // The default of the Quaternion struct is four zeros, so a caller who passes default for
        // the rotation gets an unturned object.
        var made = world.Instantiate(RegisterEmpty(world), new Vector3(1, 1, 1), default);
        Assert.Equal(Quaternion.Identity, made.transform.rotation);
    }

    /// <summary>
    /// Returns the name so that the call can stand as an argument; the template is then registered
    /// before Instantiate looks it up.
    /// </summary>
    private static string RegisterEmpty(World world)
    {
        world.Templates.Register("empty", _ => { });
        return "empty";
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-45, 0, 0, 0, 0.7071f, 0.7071f)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_game_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var world = new World();
        var go = world.CreateObject("g");
        go.transform.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), go.transform.forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 45, 0)]
    [InlineData(45, 300, 170)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        // Compares rotations and not angles, because different angle triples can describe the same
        // turn.
        Near(Rotation.Euler(x, y, z), Rotation.Euler(e));
        // Angles come back from 0 to 360, so 350 must not return as -10.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Active_flag_is_hierarchical()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent.transform);
        parent.SetActive(false);
        // Switching the parent off leaves the child's own flag alone, which is why it comes back
        // at once when the parent is switched on.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        // Find passes over objects that are inactive through a parent.
        Assert.Null(world.Find("c"));
        parent.SetActive(true);
        Assert.Same(child, world.Find("c"));
    }
}
