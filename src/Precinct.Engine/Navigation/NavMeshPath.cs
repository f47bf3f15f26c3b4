using System.Numerics;

namespace Precinct.Engine.Navigation;

/// <summary>A path over the navigation mesh as its corners, start and end included. Reused between queries.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new(16);

    public IReadOnlyList<Vector3> Corners => corners;

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The length along the corners.</summary>
    public float Length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
            return total;
        }
    }

    /// <summary>Copies the corners into <paramref name="result"/> (cleared first); returns the count.</summary>
    public int GetCorners(List<Vector3> result)
    {
        result.Clear();
        result.AddRange(corners);
        return result.Count;
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavPathStatus.Invalid;
    }
}
