namespace Precinct.Engine.Core;

/// <summary>The parked copies of one kept template; see <see cref="Pooling"/>.</summary>
internal sealed class TemplatePool(GameObject template, int capacity)
{
    private readonly Stack<PooledCopy> parked = new();

    public GameObject Template { get; } = template;
    public int Capacity { get; set; } = capacity;
    public int ParkedCount => parked.Count;

    public bool HasRoom => parked.Count < Capacity;

    public void Park(PooledCopy copy) => parked.Push(copy);

    public PooledCopy? TakeParked() => parked.Count > 0 ? parked.Pop() : null;

    /// <summary>The parked copies are dropped (a template no longer kept, or a copy freed for real).</summary>
    public void DropAll(Action<PooledCopy> free)
    {
        while (parked.Count > 0) free(parked.Pop());
    }
}
