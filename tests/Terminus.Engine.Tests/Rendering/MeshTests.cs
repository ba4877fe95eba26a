/*
 * Checks the direction, normals and bounds of the mesh shapes and how a mesh takes new triangle
 * lists. The winding checks cross two edges of a triangle and compare the result with a direction
 * known to be right, so two swapped indices make the dot product negative. Closed shapes are made
 * by name through one factory, which lets one theory cover them and name the shape that fails.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedShapes => new() { "Box", "Cylinder", "Sphere" };

    /// <summary>
    /// The last arm takes any other name, so a shape added to ClosedShapes without an arm here
    /// would be tested as a sphere.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => Mesh.Box(new Vector3(2, 1, 3)),
        "Cylinder" => Mesh.Cylinder(0.5f, 2f, 12),
        _ => Mesh.Sphere(1f, 12, 8),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_primitives_wind_every_face_outward_and_agree_with_their_normals(string shape)
    {
        var mesh = Make(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(t.Length > 0);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-10f) continue; // sphere poles
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The centroid serves as the outward direction, which holds only for a convex shape
            // with the origin inside it.
            Assert.True(Vector3.Dot(face, centroid) > 0, $"{shape} triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0, $"{shape} triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void Plane_faces_up_quad_faces_back_and_bounds_follow_the_vertices()
    {
        var plane = Mesh.Plane(4, 2, 3);
        var quad = Mesh.Quad(1, 1);
        foreach (var (mesh, expected) in new[] { (plane, Vector3.UnitY), (quad, -Vector3.UnitZ) })
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < t.Length; i += 3)
                Assert.True(Vector3.Dot(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]), expected) > 0);
        }
        // A 4 by 2 plane centred on the origin starts at x = -4/2 and z = -2/2.
        Assert.Equal(new Vector3(-2, 0, -1), plane.BoundsMin);
        Assert.Equal(new Vector3(4, 0, 2), plane.BoundsSize);
        Assert.Equal(new Vector3(3, 1, 2), Mesh.Box(new Vector3(3, 1, 2)).BoundsSize);
    }

    [Fact]
    public void Triangle_meshes_get_flat_normals_and_bad_indices_are_refused()
    {
        // The edges from the first corner are +Y and +X, and Y × X = -Z, hence the normal expected
        // below.
        var corners = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX };
        var mesh = Mesh.FromTriangles(corners, Color.Red);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
        var version = mesh.Version;
        // Index 7 is past the three corners, and two indices do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 7]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        mesh.SetTriangles([0, 2, 1], 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.True(mesh.Version > version);
    }
}
