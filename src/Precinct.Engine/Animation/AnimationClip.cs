using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Animation;

/// <summary>What a curve moves on its bone.</summary>
public enum BoneProperty
{
    /// <summary>A turn away from the bone's rest pose, as Euler degrees (Z, then X, then Y).</summary>
    Rotation,
    /// <summary>A shift from the bone's rest position, in its parent's units.</summary>
    Position,
    /// <summary>A factor on the bone's rest scale.</summary>
    Scale,
}

/// <summary>One key of a curve: at <see cref="Time"/> seconds the value is <see cref="Value"/>.</summary>
public readonly record struct CurveKey(float Time, Vector3 Value);

/// <summary>Keys over time for one property of one bone (found by name under the player's object).</summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, BoneProperty property, CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"curve for '{bone}' has no keys");
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"curve for '{bone}': keys must be in time order");
        Bone = bone;
        Property = property;
        Keys = keys;
    }

    public string Bone { get; }
    public BoneProperty Property { get; }
    public CurveKey[] Keys { get; }

    /// <summary>The value at <paramref name="time"/> seconds, eased between keys; held before the first and after the last.</summary>
    public Vector3 Sample(float time)
    {
        var k = Keys;
        if (time <= k[0].Time || k.Length == 1) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int i = 1;
        while (k[i].Time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float t = (time - a.Time) / MathF.Max(1e-6f, b.Time - a.Time);
        t = t * t * (3f - 2f * t);
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}

/// <summary>
/// A motion: curves over bone rotations (and optionally positions and scales), with a length and a
/// loop flag. Clips are shared assets; the player binds their bone names to a rig once.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<BoneCurve> curves)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a length above 0");
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneCurve> Curves { get; }

    public override string ToString() => $"{Name} ({Length:0.##} s{(Loop ? ", loop" : "")})";
}

/// <summary>Writes clips in a few lines: keys per bone, times in seconds.</summary>
public sealed class ClipBuilder(string name, float length, bool loop)
{
    private readonly List<BoneCurve> curves = new();

    /// <summary>Rotation keys: (time, x, y, z) Euler degrees away from the rest pose.</summary>
    public ClipBuilder Rotate(string bone, params (float time, float x, float y, float z)[] keys) => Add(bone, BoneProperty.Rotation, keys);

    public ClipBuilder Move(string bone, params (float time, float x, float y, float z)[] keys) => Add(bone, BoneProperty.Position, keys);

    public ClipBuilder Scale(string bone, params (float time, float x, float y, float z)[] keys) => Add(bone, BoneProperty.Scale, keys);

    /// <summary>A swing about X between two angles over the clip, in phase (0..1 of the clip) with <paramref name="phase"/>: a walking limb.</summary>
    public ClipBuilder Swing(string bone, float from, float to, float phase = 0f, int steps = 8, float yaw = 0f, float roll = 0f)
    {
        var keys = new (float, float, float, float)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = (float)i / steps;
            float s = 0.5f + 0.5f * MathF.Sin((t + phase) * MathF.Tau);
            keys[i] = (t * length, MathX.LerpUnclamped(from, to, s), yaw, roll);
        }
        return Add(bone, BoneProperty.Rotation, keys);
    }

    private ClipBuilder Add(string bone, BoneProperty property, (float time, float x, float y, float z)[] keys)
    {
        var k = new CurveKey[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new CurveKey(keys[i].time, new Vector3(keys[i].x, keys[i].y, keys[i].z));
        curves.Add(new BoneCurve(bone, property, k));
        return this;
    }

    public AnimationClip Build() => new(name, length, loop, curves.ToArray());
}
