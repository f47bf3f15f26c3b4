using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Parking;

/// <summary>
/// The sea round the harbour: rows of equilateral triangles (every other row shifted by half an
/// edge), each triangle with its own three corners, rocked by gradient noise every
/// <see cref="updateTime"/> seconds. The arrays are made once and rewritten in place.
/// </summary>
public sealed class BackSeaGenerator : Behaviour
{
    public Vector2 backSeaSize = new(30f, 30f);
    public float seaEdgeSize = 1.5f;
    public float seaSmooth = 0.5f;
    public float seaSmoothScale = 1f;
    public float seaAnimationSpeed = 0.3f;
    public MeshRenderer? backSeaMeshFilter;
    public Vector3[] initialVertsPos = [];
    public float seaRendererHeight;
    public float updateTime = 0.05f;

    private Mesh? mesh;
    private Vector3[] current = [];
    private float offset;
    private float sinceStep;
    private bool running;

    public Mesh? Mesh => mesh;

    protected override void Start()
    {
        backSeaMeshFilter ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        IntitBackSea();
    }

    public void IntitBackSea()
    {
        seaRendererHeight = Transform.Position.Y;
        mesh = Build(backSeaSize, seaEdgeSize);
        mesh.Dynamic = true;
        current = mesh.Vertices;
        initialVertsPos = (Vector3[])current.Clone();
        if (backSeaMeshFilter is not null) backSeaMeshFilter.Mesh = mesh;
        running = true;
    }

    /// <summary>The triangles of a back sea: two per cell, except the last cell of each row and the whole last row.</summary>
    public static Mesh Build(Vector2 size, float edge)
    {
        float e = edge, h = MathF.Sqrt(e * e - e / 2f * e / 2f);
        int rows = (int)size.Y, cells = (int)size.X;
        var v = new List<Vector3>();
        float rowX = 0f, rowZ = 0f;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int k = 0; k < cells - 1; k++)
            {
                float x = rowX + k * e;
                if (r % 2 == 0)
                {
                    Add(v, x, rowZ, x + e / 2f, rowZ + h, x + e, rowZ);
                    Add(v, x + e, rowZ, x + e / 2f, rowZ + h, x + 1.5f * e, rowZ + h);
                }
                else
                {
                    Add(v, x, rowZ, x - e / 2f, rowZ + h, x + e / 2f, rowZ + h);
                    Add(v, x, rowZ, x + e / 2f, rowZ + h, x + e, rowZ);
                }
            }
            rowZ += h;
            rowX += r % 2 == 0 ? e / 2f : -e / 2f;
        }
        var tris = new int[v.Count];
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        var mesh = new Mesh("Back Sea");
        mesh.Set(v.ToArray(), tris);
        return mesh;
    }

    private static void Add(List<Vector3> v, float ax, float az, float bx, float bz, float cx, float cz)
    {
        v.Add(new Vector3(ax, 0f, az));
        v.Add(new Vector3(bx, 0f, bz));
        v.Add(new Vector3(cx, 0f, cz));
    }

    // Counted here rather than by a waiting routine: a wait object per step would be garbage every few frames.
    protected override void Update()
    {
        if (!running) return;
        sinceStep += Time.DeltaTime;
        if (sinceStep < updateTime) return;
        sinceStep = updateTime > 0f ? sinceStep % updateTime : 0f;
        Step(Time.DeltaTime);
    }

    /// <summary>One animation step: the noise moves on by the speed times <paramref name="frameTime"/>.</summary>
    public void Step(float frameTime)
    {
        if (mesh is null) return;
        offset += seaAnimationSpeed * frameTime;
        // The shading follows one step behind the shape: normals first, from the last step's positions.
        mesh.RecalculateNormals();
        for (int i = 0; i < current.Length; i++)
        {
            var p = current[i];
            float y = GradientNoise.Perlin(offset + seaSmooth * p.X, offset + seaSmooth * p.Z) * seaSmoothScale;
            float n = GradientNoise.Perlin(p.X * seaSmooth - 0.3f * offset, p.Z * seaSmooth - 0.3f * offset);
            var start = initialVertsPos[i];
            current[i] = new Vector3(start.X + 0.6f * n, y, start.Z - 0.6f * n);
        }
        mesh.MarkChanged();
    }
}
