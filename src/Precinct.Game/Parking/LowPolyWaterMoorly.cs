using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Parking;

/// <summary>
/// Circular waves on the mesh of the object: rings running out from <see cref="waveOriginPosition"/>.
/// The mesh is copied and flattened once (every triangle its own three corners); each frame the
/// heights are rewritten in place, so the same distance from the origin always has the same height.
/// </summary>
public sealed class LowPolyWaterMoorly : Behaviour
{
    public float waveHeight = 0.5f;
    public float waveFrequency = 0.5f;
    public float waveLength = 0.75f;
    public Vector3 waveOriginPosition;
    public MeshRenderer? meshFilter;
    public Mesh? mesh;
    public Vector3[] vertices = [];

    protected override void Awake() => meshFilter ??= GetComponent<MeshRenderer>();

    protected override void Start()
    {
        if (meshFilter?.Mesh is not { } shared) return;
        // A copy of its own: the shared mesh may be drawn elsewhere unmoved.
        mesh = new Mesh(shared.Name + " Waves");
        var v = new Vector3[shared.VertexCount];
        Array.Copy(shared.Vertices, v, v.Length);
        var tris = new int[shared.IndexCount];
        Array.Copy(shared.Triangles, tris, tris.Length);
        mesh.Set(v, tris);
        mesh.Flatten();
        mesh.Dynamic = true;
        vertices = mesh.Vertices;
        meshFilter.Mesh = mesh;
        Animate(Time.TimeSinceStart);
    }

    protected override void Update() => Animate(Time.TimeSinceStart);

    public void Animate(float time)
    {
        if (mesh is null || !(waveLength > 0f)) return;
        for (int i = 0; i < vertices.Length; i++)
        {
            var p = vertices[i];
            float d = Vector3.Distance(new Vector3(p.X, 0f, p.Z), waveOriginPosition) % waveLength;
            p.Y = waveHeight * MathF.Sin(MathF.Tau * waveFrequency * time + MathF.Tau * d / waveLength);
            vertices[i] = p;
        }
        mesh.RecalculateNormals();
        mesh.MarkChanged();
    }
}
