using System.Numerics;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "Box", "Sphere", "Cylinder" };

    private static Mesh Get(string name) => name switch
    {
        "Box" => Primitives.Box,
        "Sphere" => Primitives.Sphere,
        _ => Primitives.Cylinder,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_normal_points_away_from_the_centre(string shape)
    {
        var mesh = Get(shape);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Triangles[t]];
            var b = mesh.Vertices[mesh.Triangles[t + 1]];
            var c = mesh.Vertices[mesh.Triangles[t + 2]];
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(mesh.Normals[mesh.Triangles[t]], centre) > 0f, $"{shape} triangle {t / 3} faces inwards");
        }
    }
}
