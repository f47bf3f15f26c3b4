namespace Precinct.Engine.Tweening;

/// <summary>
/// A tween's id without boxing: ints are kept as numbers (so <c>SetId(555)</c> allocates nothing),
/// anything else by reference and compared with Equals (strings by their text).
/// </summary>
internal readonly struct TweenId
{
    private readonly object? reference;
    private readonly int number;
    private readonly byte kind; // 0 none, 1 number, 2 reference

    private TweenId(int number, object? reference, byte kind)
    {
        this.number = number;
        this.reference = reference;
        this.kind = kind;
    }

    public static TweenId None => default;

    public bool IsSet => kind != 0;

    public static TweenId Of(int id) => new(id, null, 1);

    public static TweenId Of(object? id) => id switch
    {
        null => default,
        int n => new(n, null, 1),
        _ => new(0, id, 2),
    };

    public bool Matches(in TweenId other)
    {
        if (kind == 0 || kind != other.kind) return false;
        return kind == 1 ? number == other.number : reference!.Equals(other.reference);
    }

    public override string ToString() => kind switch { 0 => "(none)", 1 => number.ToString(), _ => reference!.ToString() ?? "" };
}
