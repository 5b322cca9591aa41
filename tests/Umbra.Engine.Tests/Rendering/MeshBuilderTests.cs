/*
 * Checks the winding and normals of the shapes MeshBuilder produces, and that Mesh rejects bad
 * indices. Each shape is built around one known centre, and every triangle is then compared with
 * the direction from that centre. This works because the shapes are convex and contain the centre,
 * so outward is the same as away from it.
 */
using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> Shapes => new() { "box", "turned box", "cylinder", "sphere" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_away_from_the_centre_and_its_normals_agree(string shape)
    {
        var b = new MeshBuilder();
        var center = new Vector3(1, 2, 3);
        switch (shape)
        {
            case "box":
                b.AddBox(center, new Vector3(2, 1, 3));
                break;
            case "turned box":
                b.AddBox(center, new Vector3(2, 1, 3), rotation: Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0.1f));
                break;
            case "cylinder":
                // The cylinder is placed by its base: starting 1 below the centre with a height of
                // 2 puts its middle at the centre.
                b.AddCylinder(center - new Vector3(0, 1, 0), 0.5f, 2f);
                break;
            case "sphere":
                b.AddSphere(center, new Vector3(1, 2, 1));
                break;
        }
        var m = b.Build(shape);
        for (int t = 0; t < m.triangleCount; t++)
        {
            var a = m.vertices[m.indices[3 * t]];
            var v1 = m.vertices[m.indices[3 * t + 1]];
            var v2 = m.vertices[m.indices[3 * t + 2]];
            // The order of the three indices sets the direction of this vector, so swapping two of
            // them flips its sign and fails the checks below.
            var face = Vector3.Cross(v1 - a, v2 - a);
            if (face.LengthSquared() < 1e-12f)
                continue; // degenerate sliver at a sphere's pole
            var centroid = (a + v1 + v2) / 3f;
            Assert.True(Vector3.Dot(face, centroid - center) > 0, $"{shape}: triangle {t} faces inwards");
            Assert.True(Vector3.Dot(face, m.normals[m.indices[3 * t]]) > 0, $"{shape}: triangle {t} disagrees with its normal");
        }
    }

    [Fact]
    public void Meshes_refuse_indices_outside_their_vertices()
    {
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        Assert.Throws<ArgumentException>(() =>
            new Mesh("bad", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1, 3 }));
    }
}
