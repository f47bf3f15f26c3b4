using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Rendering;

/// <summary>A view into the world. The main camera is the first enabled one tagged "MainCamera".</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public int Depth { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in FindObjectsByType<Camera>())
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public Vector3 Position => Transform.Position;
    public Vector3 Forward => Transform.Forward;
    public Vector3 Up => Transform.Up;

    protected internal override void OnEnable() => RenderSystem.Current.Add(this);
    protected internal override void OnDisable() => RenderSystem.Current.Remove(this);
}
