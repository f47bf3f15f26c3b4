using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Loop;
using Precinct.Engine.Physics;
using Precinct.Engine.Rendering;

namespace Precinct.Game.Core;

/// <summary>
/// Scenery that turns see-through while it stands between the camera and the officer (see
/// <see cref="SeeThroughFader"/>). The meshes and signs under its object when it is made fade
/// together, so a building fades whole; what is added later (a place's circle, its labels) stays solid.
/// </summary>
public sealed class SeeThrough : Behaviour
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<WorldLabel> labels = new();
    private BoundingBox bounds;
    private int boundsVersion = -1;
    private bool hasParts;

    /// <summary>Set by the fader each frame: whether it stands in the camera's way.</summary>
    internal bool inTheWay;

    /// <summary>Whether the fader is easing it (faded, or coming back).</summary>
    internal bool easing;

    /// <summary>How much of it shows now, 1 solid.</summary>
    public float Opacity { get; private set; } = 1f;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Marks <paramref name="root"/> as scenery that fades out of the camera's way, with the parts it holds now.</summary>
    public static SeeThrough Make(GameObject root)
    {
        var s = root.GetComponent<SeeThrough>() ?? root.AddComponent<SeeThrough>();
        s.Collect();
        return s;
    }

    /// <summary>Takes the meshes and signs under the object as they are now.</summary>
    public void Collect()
    {
        GetComponentsInChildren(renderers, includeInactive: true);
        GetComponentsInChildren(labels, includeInactive: true);
        boundsVersion = -1;
    }

    /// <summary>Whether the segment, widened by <paramref name="margin"/>, passes through one of its parts.</summary>
    public bool Blocks(Vector3 from, Vector3 to, float margin)
    {
        var all = Bounds;
        // With every part gone it stands nowhere.
        if (!hasParts || !all.Expanded(margin).IntersectsSegment(from, to)) return false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsAlive() && r.Mesh is not null && r.WorldBounds.Expanded(margin).IntersectsSegment(from, to)) return true;
        }
        return false;
    }

    /// <summary>The box around every part, kept while the object stays where it is.</summary>
    private BoundingBox Bounds
    {
        get
        {
            if (boundsVersion == Transform.Version) return bounds;
            bool any = false;
            for (int i = 0; i < renderers.Count; i++)
            {
                if (!renderers[i].IsAlive()) continue;
                var b = renderers[i].WorldBounds;
                bounds = any ? bounds.Encapsulate(b) : b;
                any = true;
            }
            hasParts = any;
            boundsVersion = Transform.Version;
            return bounds;
        }
    }

    internal void SetOpacity(float value)
    {
        Opacity = value;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsAlive()) renderers[i].Opacity = value;
        for (int i = 0; i < labels.Count; i++)
            if (labels[i].IsAlive()) labels[i].Opacity = value;
    }

    protected override void OnEnable() => Runtime.Current.GetOrAddSystem<SeeThroughSet>().Members.Add(this);

    protected override void OnDisable()
    {
        Runtime.Current.GetOrAddSystem<SeeThroughSet>().Members.Remove(this);
        inTheWay = false;
        SetOpacity(1f);
    }
}
