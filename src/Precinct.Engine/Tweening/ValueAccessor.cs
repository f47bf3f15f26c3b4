using System.Numerics;
using Precinct.Engine.Core;

namespace Precinct.Engine.Tweening;

internal enum ValueKind : byte { None, Float, Vector2, Vector3, Color, Quaternion }

/// <summary>
/// Reads and writes a tween's value through the getter and setter it was given. The tween keeps
/// every value as a Vector4; one shared accessor per context type does the casts, so a tween
/// stores plain delegates and no per-tween wrapper is ever allocated.
/// </summary>
internal abstract class ValueAccessor
{
    public abstract Vector4 Get(TweenState s);
    public abstract void Set(TweenState s, Vector4 v);

    protected static Vector4 Pack(Vector2 v) => new(v.X, v.Y, 0f, 0f);
    protected static Vector4 Pack(Vector3 v) => new(v, 0f);
    protected static Vector4 Pack(Color c) => new(c.R, c.G, c.B, c.A);
    protected static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    protected static Vector2 AsVector2(Vector4 v) => new(v.X, v.Y);
    protected static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);
    protected static Color AsColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    protected static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}

/// <summary>Getter and setter that take the tween's context object: <c>static (t, v) => t.Alpha = v</c>.</summary>
internal sealed class ContextAccessor<T> : ValueAccessor where T : class
{
    public static readonly ContextAccessor<T> Instance = new();

    public override Vector4 Get(TweenState s)
    {
        var c = (T)s.context!;
        return s.valueKind switch
        {
            ValueKind.Float => new Vector4(((Func<T, float>)s.getter!)(c), 0f, 0f, 0f),
            ValueKind.Vector2 => Pack(((Func<T, Vector2>)s.getter!)(c)),
            ValueKind.Vector3 => Pack(((Func<T, Vector3>)s.getter!)(c)),
            ValueKind.Color => Pack(((Func<T, Color>)s.getter!)(c)),
            ValueKind.Quaternion => Pack(((Func<T, Quaternion>)s.getter!)(c)),
            _ => default,
        };
    }

    public override void Set(TweenState s, Vector4 v)
    {
        var c = (T)s.context!;
        switch (s.valueKind)
        {
            case ValueKind.Float: ((Action<T, float>)s.setter!)(c, v.X); break;
            case ValueKind.Vector2: ((Action<T, Vector2>)s.setter!)(c, AsVector2(v)); break;
            case ValueKind.Vector3: ((Action<T, Vector3>)s.setter!)(c, AsVector3(v)); break;
            case ValueKind.Color: ((Action<T, Color>)s.setter!)(c, AsColor(v)); break;
            case ValueKind.Quaternion: ((Action<T, Quaternion>)s.setter!)(c, AsQuaternion(v)); break;
        }
    }
}

/// <summary>Getter and setter that also take a name, for named values such as a material's "_EffectAmount".</summary>
internal sealed class KeyedAccessor<T> : ValueAccessor where T : class
{
    public static readonly KeyedAccessor<T> Instance = new();

    public override Vector4 Get(TweenState s)
    {
        var c = (T)s.context!;
        return s.valueKind switch
        {
            ValueKind.Float => new Vector4(((Func<T, string, float>)s.getter!)(c, s.key!), 0f, 0f, 0f),
            ValueKind.Color => Pack(((Func<T, string, Color>)s.getter!)(c, s.key!)),
            _ => default,
        };
    }

    public override void Set(TweenState s, Vector4 v)
    {
        var c = (T)s.context!;
        switch (s.valueKind)
        {
            case ValueKind.Float: ((Action<T, string, float>)s.setter!)(c, s.key!, v.X); break;
            case ValueKind.Color: ((Action<T, string, Color>)s.setter!)(c, s.key!, AsColor(v)); break;
        }
    }
}

/// <summary>Getter and setter without context (the caller's own lambdas, which may capture).</summary>
internal sealed class PlainAccessor : ValueAccessor
{
    public static readonly PlainAccessor Instance = new();

    public override Vector4 Get(TweenState s) => s.valueKind switch
    {
        ValueKind.Float => new Vector4(((Func<float>)s.getter!)(), 0f, 0f, 0f),
        ValueKind.Vector2 => Pack(((Func<Vector2>)s.getter!)()),
        ValueKind.Vector3 => Pack(((Func<Vector3>)s.getter!)()),
        ValueKind.Color => Pack(((Func<Color>)s.getter!)()),
        ValueKind.Quaternion => Pack(((Func<Quaternion>)s.getter!)()),
        _ => default,
    };

    public override void Set(TweenState s, Vector4 v)
    {
        switch (s.valueKind)
        {
            case ValueKind.Float: ((Action<float>)s.setter!)(v.X); break;
            case ValueKind.Vector2: ((Action<Vector2>)s.setter!)(AsVector2(v)); break;
            case ValueKind.Vector3: ((Action<Vector3>)s.setter!)(AsVector3(v)); break;
            case ValueKind.Color: ((Action<Color>)s.setter!)(AsColor(v)); break;
            case ValueKind.Quaternion: ((Action<Quaternion>)s.setter!)(AsQuaternion(v)); break;
        }
    }
}
