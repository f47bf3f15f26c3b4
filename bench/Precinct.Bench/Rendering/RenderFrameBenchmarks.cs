using System.Numerics;
using BenchmarkDotNet.Attributes;
using Precinct.Engine.Rendering;

namespace Precinct.Bench.Rendering;

/// <summary>
/// The engine side of a frame of the render test scene (40 characters, 300 boxes, 20 effects):
/// a whole frame (animation, particles, gathering the draw list) and the camera queries the game
/// makes every frame. Steady-state frames should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private SceneWorld world = null!;
    private Camera camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new SceneWorld();
        camera = Camera.Main!;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "one frame of the render test scene")]
    public int Frame()
    {
        world.Runtime.Step();
        return RenderSystem.Current.Frame.Meshes.Count;
    }

    [Benchmark(Description = "Camera.Main + WorldToScreenPoint")]
    public float MainCameraProjection()
    {
        world.Runtime.MakeCurrent();
        return Camera.Main!.WorldToScreenPoint(new Vector3(1f, 2f, 3f)).X + camera.WorldToCanvasPoint(Vector3.One).Y;
    }
}
