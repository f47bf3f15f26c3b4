/*
 * Pins down what EngineObject.Instantiate copies, shares, redirects or leaves at its initial
 * value. Holder carries fields for the different cases, Build fills them on a small gun tree with
 * references both into the tree and to an outside object, and the tests clone that tree and
 * compare the two. The original is built either in the Templates scene, where it never wakes, or
 * live. Fields, Awake timing, pose and enabled state are checked in separate tests.
 */
using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tests.Core;

/// <summary>
/// Marked serializable, so a copy gets its own Payload, and references inside it such as Where are
/// redirected as well. Compare SharedAsset, which lacks the attribute.
/// </summary>
[Serializable]
public sealed class Payload
{
    public int Amount;
    public Transform? Where;
    public List<int> Steps = new();
}

/// <summary>A shared asset: not serializable, so copies point at the same one.</summary>
public sealed class SharedAsset
{
    public string Name = "asset";
}

/// <summary>Every kind of field Instantiate has to treat differently.</summary>
public sealed class Holder : Behaviour
{
    public Transform? Muzzle;
    public GameObject? Outside;
    public List<Transform> Points = new();
    public GameObject?[] Slots = [];
    public Dictionary<string, GameObject> ByName = new();
    public Payload Data = new();
    public SharedAsset? Asset;
    /// <summary>
    /// Readonly but public, so its contents are still copied, into a list that belongs to the copy.
    /// </summary>
    public readonly List<Vector3> Route = new();
    public float[] Weights = [];
    public object? Anything;
    public Vector3 Aim;
    public int Health = 10;
    public string Label { get; set; } = "";
    /// <summary>
    /// Private, but copied because of the attribute; hits and scratch lack it and start afresh in a
    /// copy.
    /// </summary>
    [Configurable] private float speed;
    private int hits;
    private readonly List<int> scratch = new();

    /// <summary>
    /// A template that never woke leaves this at 0, so 1 in its copy means exactly one Awake.
    /// </summary>
    public int AwakeCount;
    public bool MuzzleWasMineInAwake;

    public float Speed { get => speed; set => speed = value; }
    public int Hits => hits;
    public int ScratchCount => scratch.Count;

    public void Hit()
    {
        hits++;
        scratch.Add(hits);
    }

    protected internal override void Awake()
    {
        AwakeCount++;
        // Recorded during Awake because the timing is the point: it is true only if Muzzle already
        // leads to the copy's own child and that child already has its Marker.
        MuzzleWasMineInAwake = Muzzle is not null && Muzzle.IsChildOf(Transform) && Muzzle.GetComponent<Marker>() is not null;
    }
}

public sealed class Marker : Behaviour
{
    public Holder? Owner;
}

public sealed class InstantiateTests : IDisposable
{
    private readonly TestRuntime rt = new();
    private readonly GameObject outside;

    public InstantiateTests()
    {
        // Loaded before outside is made, since live objects belong to a scene and would not
        // survive a later load.
        rt.Load("yard", _ => { });
        outside = new GameObject("outside");
    }

    public void Dispose() => rt.Dispose();

    /// <summary>A root with a Holder and a child "Muzzle" with a Marker pointing back at the holder.</summary>
    private Holder Build(Scene? scene)
    {
        var root = new GameObject("gun", scene);
        var muzzle = new GameObject("Muzzle", scene);
        muzzle.Transform.SetParent(root.Transform, worldPositionStays: false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var holder = root.AddComponent<Holder>();
        muzzle.AddComponent<Marker>().Owner = holder;

        holder.Muzzle = muzzle.Transform;
        holder.Outside = outside;
        // The collections mix targets inside the tree with targets outside it, so a copy that
        // redirects everything, or nothing, fails.
        holder.Points = [muzzle.Transform, outside.Transform];
        holder.Slots = [root, outside, null];
        holder.ByName = new() { ["muzzle"] = muzzle, ["outside"] = outside };
        holder.Data = new Payload { Amount = 3, Where = muzzle.Transform, Steps = [1, 2] };
        holder.Asset = new SharedAsset();
        holder.Label = "first";
        holder.Speed = 4.5f;
        holder.Route.AddRange([Vector3.UnitX, Vector3.UnitZ]);
        holder.Weights = [0.25f, 0.75f];
        holder.Anything = new List<Transform> { muzzle.Transform, outside.Transform };
        holder.Aim = new Vector3(1f, 2f, 3f);
        return holder;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_points_inside_itself_and_keeps_pointing_outside(bool fromTemplate)
    {
        var original = Build(fromTemplate ? rt.Scenes.Templates : null);
        if (!fromTemplate)
        {
            // The step lets the original wake first, so this case copies an object already in use.
            rt.Step();
            original.Health = 3; // a live object is copied as it is now
            // Leaves hits at 1 and one entry in scratch, so the zeros expected in the copy prove
            // that neither was carried over.
            original.Hit();
        }

        var copyRoot = EngineObject.Instantiate(original.GameObject);
        var copy = copyRoot.GetComponent<Holder>()!;
        var copyMuzzle = copyRoot.Transform.Find("Muzzle")!;

        Assert.NotSame(original, copy);
        Assert.Same(copyMuzzle, copy.Muzzle);
        Assert.Same(copy, copyMuzzle.GetComponent<Marker>()!.Owner);
        Assert.Same(outside, copy.Outside);

        Assert.NotSame(original.Points, copy.Points);
        Assert.Equal([copyMuzzle, outside.Transform], copy.Points);
        Assert.NotSame(original.Slots, copy.Slots);
        Assert.Equal([copyRoot, outside, null], copy.Slots);
        Assert.Same(copyMuzzle.GameObject, copy.ByName["muzzle"]);
        Assert.Same(outside, copy.ByName["outside"]);

        Assert.NotSame(original.Data, copy.Data);
        Assert.Equal(3, copy.Data.Amount);
        Assert.Same(copyMuzzle, copy.Data.Where);
        // Changing the copy's nested data shows whether any of it is shared: the original must
        // still read 3 and [1, 2].
        copy.Data.Steps.Add(3);
        copy.Data.Amount = 9;
        Assert.Equal([1, 2], original.Data.Steps);
        Assert.Equal(3, original.Data.Amount);

        Assert.Same(original.Asset, copy.Asset);
        Assert.NotSame(original.Route, copy.Route);
        Assert.Equal([Vector3.UnitX, Vector3.UnitZ], copy.Route);
        Assert.NotSame(original.Weights, copy.Weights);
        Assert.Equal([0.25f, 0.75f], copy.Weights);
        // The field is declared as object, so the copy has to go by the runtime type of the value,
        // here a list of transforms.
        Assert.Equal([copyMuzzle, outside.Transform], Assert.IsType<List<Transform>>(copy.Anything));
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Aim);
        Assert.Equal("first", copy.Label);
        Assert.Equal(4.5f, copy.Speed);
        Assert.Equal(fromTemplate ? 10 : 3, copy.Health);
        Assert.Equal(0, copy.Hits);
        Assert.Equal(0, copy.ScratchCount);
        Assert.Equal(new Vector3(0f, 0f, 2f), copyMuzzle.LocalPosition);
    }

    [Fact]
    public void A_template_never_wakes_and_its_copies_wake_once_the_whole_copy_exists()
    {
        var template = Build(rt.Scenes.Templates);
        rt.StepFrames(3);
        Assert.False(template.GameObject.ActiveInHierarchy);
        // Even a search that includes inactive objects does not reach into Templates.
        Assert.Empty(EngineObject.FindObjectsByType<Holder>(includeInactive: true));

        var copy = EngineObject.Instantiate(template);
        rt.StepFrames(3);

        Assert.Equal(0, template.AwakeCount);
        Assert.Equal(1, copy.AwakeCount);
        Assert.True(copy.MuzzleWasMineInAwake);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        Assert.Same(rt.Scenes.ActiveScene, copy.GameObject.Scene);
        Assert.Same(copy, Assert.Single(EngineObject.FindObjectsByType<Holder>()));
    }

    [Fact]
    public void A_copy_is_placed_at_the_given_pose_under_the_given_parent()
    {
        var template = Build(rt.Scenes.Templates);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathX.Euler(0f, 90f, 0f);

        // The pose is in world space: with the parent at x 10 and turned by 90, the copy must
        // still end up at (1, 2, 3), not at that offset from the parent.
        var copy = EngineObject.Instantiate(template.GameObject, new Vector3(1f, 2f, 3f), MathX.Euler(0f, 45f, 0f), parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        AssertNear(new Vector3(1f, 2f, 3f), copy.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(0f, 45f, 0f), copy.Transform.Rotation) < 0.1f);
        // The child keeps its local offset: 2 ahead of the copy's forward.
        AssertNear(new Vector3(1f, 2f, 3f) + copy.Transform.Forward * 2f, copy.Transform.Find("Muzzle")!.Position);
    }

    [Fact]
    public void A_disabled_behaviour_stays_disabled_in_the_copy_and_an_inactive_child_stays_inactive()
    {
        var template = Build(rt.Scenes.Templates);
        template.Enabled = false;
        // Only the child is switched off, so the copy's root is still expected to be active.
        template.Muzzle!.GameObject.SetActive(false);

        var copy = EngineObject.Instantiate(template);

        Assert.False(copy.Enabled);
        Assert.False(copy.Muzzle!.GameObject.ActiveSelf);
        Assert.True(copy.GameObject.ActiveInHierarchy);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
