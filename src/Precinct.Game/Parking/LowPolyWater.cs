using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Parking;

/// <summary>
/// A low-poly water surface: a grid of <see cref="resoultionX"/> × <see cref="resoultionZ"/> cells
/// the size of the object's scale (ten units a unit for a standard plane), every triangle with its own
/// three corners so it is lit flat, its heights moved every frame by gradient noise drifting with
/// time. The arrays are made once; a frame only rewrites them.
/// </summary>
public sealed class LowPolyWater : Behaviour
{
    public enum MeshType
    {
        /// <summary>10 × 10 units per unit of scale.</summary>
        StandardPlane = 0,
        /// <summary>1 unit per unit of scale.</summary>
        Other = 1,
    }

    public MeshRenderer? meshFilter;
    public Mesh? mesh;
    public Vector3[] vertices = [];
    public Vector3[] defaultVertices = [];
    public MeshType meshType = MeshType.StandardPlane;
    public float scaleX = 1f, scaleZ = 1f;
    public int resoultionX = 10, resoultionZ = 10;
    public float waveHeight = 1.2f;
    public float noiseSpeedX = 1f, noiseSpeedZ = 1f;
    public float noiseScale = 1f;

    protected override void Start()
    {
        meshFilter ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        var scale = Transform.LocalScale;
        scaleX = scale.X;
        scaleZ = scale.Z;
        Transform.LocalScale = Vector3.One;
        float unit = meshType == MeshType.StandardPlane ? 10f : 1f;
        mesh = Grid(GameObject.Name, scaleX * unit, scaleZ * unit, resoultionX, resoultionZ);
        var uvs = mesh.Uvs;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            uvs[i] = meshType == MeshType.StandardPlane
                ? new Vector2(1f - (v.X / (10f * scaleX) + 0.5f), 1f - (v.Z / (10f * scaleZ) + 0.5f))
                : new Vector2(-(v.X / scaleX + 0.5f), -(v.Z / scaleZ + 0.5f));
        }
        mesh.Dynamic = true;
        vertices = mesh.Vertices;
        defaultVertices = (Vector3[])vertices.Clone();
        meshFilter.Mesh = mesh;
        Animate(Time.TimeSinceStart);
    }

    protected override void Update() => Animate(Time.TimeSinceStart);

    /// <summary>Sets every height for time <paramref name="time"/>.</summary>
    public void Animate(float time)
    {
        if (mesh is null) return;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = defaultVertices[i];
            v.Y = waveHeight * (GradientNoise.Perlin(time * noiseSpeedX + v.X * noiseScale, time * noiseSpeedZ + v.Z * noiseScale) - 0.5f);
            vertices[i] = v;
        }
        mesh.RecalculateNormals();
        mesh.MarkChanged();
    }

    /// <summary>
    /// A flat grid of <paramref name="cellsX"/> × <paramref name="cellsZ"/> cells, <paramref name="sizeX"/>
    /// by <paramref name="sizeZ"/> units round the origin, flattened: three corners of its own per triangle.
    /// </summary>
    public static Mesh Grid(string name, float sizeX, float sizeZ, int cellsX, int cellsZ)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var points = new Vector3[(cellsX + 1) * (cellsZ + 1)];
        for (int i = 0; i <= cellsZ; i++)
            for (int j = 0; j <= cellsX; j++)
                points[i * (cellsX + 1) + j] = new Vector3(sizeX / cellsX * j - sizeX / 2f, 0f, sizeZ / cellsZ * i - sizeZ / 2f);
        var triangles = new int[cellsX * cellsZ * 6];
        int t = 0;
        for (int i = 0; i < cellsZ; i++)
            for (int j = 0; j < cellsX; j++)
            {
                int b = i * (cellsX + 1) + j;
                triangles[t++] = b; triangles[t++] = b + cellsX + 1; triangles[t++] = b + 1;
                triangles[t++] = b + 1; triangles[t++] = b + cellsX + 1; triangles[t++] = b + cellsX + 2;
            }
        var mesh = new Mesh(name);
        mesh.Set(points, triangles);
        return mesh.Flatten();
    }
}
