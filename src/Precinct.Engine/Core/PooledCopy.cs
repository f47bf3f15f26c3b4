namespace Precinct.Engine.Core;

/// <summary>
/// One copy of a kept template, as the cloner made it: its objects and components beside the
/// template's, and the copied values (lists, arrays, data classes) beside theirs. Enough to tell
/// whether the copy is still whole and to put every part back to how the copy began.
/// </summary>
internal sealed class PooledCopy
{
    private readonly GameObject[] fromNodes;
    private readonly GameObject[] toNodes;
    private readonly Component[] fromComponents;
    private readonly Component[] toComponents;
    private readonly object[] fromValues;
    private readonly object[] toValues;

    /// <summary>The template's objects, components and copied values to this copy's.</summary>
    private readonly Dictionary<object, object> map;

    public PooledCopy(TemplatePool pool, Cloner.Session session)
    {
        Pool = pool;
        map = new Dictionary<object, object>(session.Map, ReferenceEqualityComparer.Instance);
        fromComponents = session.From.ToArray();
        toComponents = session.To.ToArray();
        // Counted first, then filled: the arrays are made once at their size, without lists to grow.
        int nodes = 0, values = 0;
        foreach (var from in map.Keys)
        {
            if (from is GameObject) nodes++;
            else if (from is not EngineObject) values++;
        }
        fromNodes = new GameObject[nodes];
        toNodes = new GameObject[nodes];
        fromValues = new object[values];
        toValues = new object[values];
        nodes = values = 0;
        foreach (var (from, to) in map)
        {
            if (from is GameObject fg)
            {
                fromNodes[nodes] = fg;
                toNodes[nodes++] = (GameObject)to;
            }
            else if (from is not EngineObject)
            {
                fromValues[values] = from;
                toValues[values++] = to;
            }
        }
        Root = (GameObject)map[pool.Template];
        foreach (var node in toNodes) node.pooledCopy = this;
    }

    public TemplatePool Pool { get; }
    public GameObject Root { get; }
    public bool Parked { get; set; }

    public bool Owns(GameObject go) => go.pooledCopy == this;

    /// <summary>The objects the copy is made of.</summary>
    public int NodeCount => toNodes.Length;

    /// <summary>The object the template's <paramref name="original"/> became in this copy.</summary>
    public object CopyOf(object original) => map[original];

    /// <summary>The copy stops being one: it is destroyed like any other object.</summary>
    public void Disown()
    {
        foreach (var node in toNodes)
            if (node.pooledCopy == this) node.pooledCopy = null;
    }

    /// <summary>
    /// Every object of the copy is still there, under the parent it was made under, with the
    /// components it was made with: only then can it be reset in place.
    /// </summary>
    public bool IsWhole()
    {
        for (int i = 0; i < toNodes.Length; i++)
        {
            var to = toNodes[i];
            if (to.IsDestroyed || to.components.Count != fromNodes[i].components.Count) return false;
            if (to == Root) continue;
            var fromParent = fromNodes[i].Transform.Parent;
            if (fromParent is null || to.Transform.Parent is not { } parent || !map.TryGetValue(fromParent, out var want) || !ReferenceEquals(want, parent)) return false;
        }
        for (int i = 0; i < toComponents.Length; i++)
            if (toComponents[i].IsDestroyed || toComponents[i].owner != map[fromComponents[i].GameObject]) return false;
        return true;
    }

    /// <summary>Marks every part of the copy as gone from its earlier life.</summary>
    public void EndLife()
    {
        for (int i = 0; i < toNodes.Length; i++)
        {
            var node = toNodes[i];
            node.IsDestroyed = true;
            node.Generation++;
            node.Transform.IsDestroyed = true;
            node.Transform.Generation++;
        }
        for (int i = 0; i < toComponents.Length; i++)
        {
            toComponents[i].IsDestroyed = true;
            toComponents[i].Generation++;
        }
    }

    /// <summary>Puts every part back to the state the cloner left it in, ready to be placed and woken.</summary>
    public void Reset()
    {
        for (int i = 0; i < toNodes.Length; i++)
        {
            var from = fromNodes[i];
            var to = toNodes[i];
            to.IsDestroyed = false;
            to.IsDestroyPending = false;
            to.Name = from.Name;
            to.Tag = from.Tag;
            to.Layer = from.Layer;
            to.SetActiveSelfSilently(from.ActiveSelf);
            to.activeInHierarchy = false;
            var ft = from.Transform;
            to.Transform.IsDestroyed = false;
            to.Transform.IsDestroyPending = false;
            to.Transform.SetLocalPositionAndRotation(ft.LocalPosition, ft.LocalRotation);
            to.Transform.LocalScale = ft.LocalScale;
        }
        // Copied values first, so the components' fields find them back in their first state.
        for (int i = 0; i < fromValues.Length; i++) ValueReset.Refill(fromValues[i], toValues[i], map);
        for (int i = 0; i < toComponents.Length; i++)
        {
            var from = fromComponents[i];
            var to = toComponents[i];
            to.IsDestroyed = false;
            to.IsDestroyPending = false;
            var type = to.GetType();
            ResetPlan.For(type).Reset(to);
            ClonePlan.For(type).Copy(from, to, map);
            if (to is Behaviour b) b.ResetLife(((Behaviour)from).Enabled);
        }
    }
}
