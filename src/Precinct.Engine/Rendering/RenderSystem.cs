using Precinct.Engine.Core;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Rendering;

/// <summary>Gathers the frame's draw list from the live renderers, lights and cameras.</summary>
public sealed class RenderSystem : RuntimeSystem
{
    private readonly List<MeshRenderer> renderers = new(1024);
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(8);

    public override int Order => 1000;

    public DrawList Frame { get; } = new();

    public static RenderSystem Current => Runtime.Current.GetOrAddSystem<RenderSystem>();

    internal void Add(MeshRenderer r) { if (!renderers.Contains(r)) renderers.Add(r); }
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(Light l) => lights.Remove(l);

    protected internal override void Render()
    {
        var f = Frame;
        f.Clear();
        Camera? main = null;
        foreach (var c in cameras)
            if (main is null || c.CompareTag(Camera.MainCameraTag) && !main.CompareTag(Camera.MainCameraTag)) main = c;
        if (main is not null)
        {
            var t = main.Transform;
            f.Camera = new CameraView(t.Position, t.Forward, t.Up, main.FieldOfView, main.NearClip, main.FarClip, main.Orthographic, main.OrthographicSize, main.Background);
        }
        foreach (var l in lights)
        {
            if (l.Kind != LightKind.Directional) continue;
            f.LightDirection = l.Transform.Forward;
            f.LightColor = l.Color * l.Intensity;
            f.Ambient = l.Ambient;
            break;
        }
        foreach (var r in renderers)
        {
            if (r.Mesh is null) continue;
            var m = r.Material;
            f.Meshes.Add(new MeshDraw(r.Mesh, m?.FinalColor ?? Color.White, m?.EmissionColor ?? Color.Black, r.Transform.LocalToWorldMatrix, r.GameObject.Layer, r.CastShadows));
        }
    }
}
