using System.Collections;
using System.Reflection;
using System.Text;
using Precinct.Engine.Core;
using Precinct.Engine.Tweening;

namespace Precinct.Game.Tests.Core;

/// <summary>
/// Everything an object tree holds, as lines of text: each object's name, tag, layer, active flag
/// and pose, and every field of every component (private ones too), followed into lists and the
/// game's own data classes. Objects of the tree read as their place in it, others by name, so two
/// copies made apart describe the same when they are in the same state. Seeded random sources and
/// read-only numbers (an instance's own id) are left out, as two fresh copies differ there too, and
/// so are the caches a reused copy keeps by design.
/// </summary>
internal static class ObjectState
{
    private const int MaxDepth = 4;

    public static List<string> Describe(GameObject root)
    {
        var places = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
        var nodes = new List<(GameObject go, string path)>();
        Name(root, "root", places, nodes);
        var lines = new List<string>();
        foreach (var (go, path) in nodes)
        {
            var t = go.Transform;
            lines.Add($"{path}: tag {go.Tag}, layer {go.Layer}, active {go.ActiveSelf}/{go.ActiveInHierarchy}, at {t.LocalPosition} {t.LocalRotation} {t.LocalScale} (world {t.Position} {t.Rotation}), alive {go.IsAlive()}");
            foreach (var c in go.Components)
            {
                string where = places[c];
                lines.Add($"{where}: tweened {Tweens.IsTweeningTarget(c)}");
                foreach (var f in FieldsOf(c.GetType()))
                    lines.Add($"{where}.{f.Name} = {Value(f.GetValue(c), places, 0, new HashSet<object>(ReferenceEqualityComparer.Instance))}");
            }
        }
        return lines;
    }

    /// <summary>The first lines where the two descriptions part, or null when they agree.</summary>
    public static string? Difference(List<string> expected, List<string> actual)
    {
        var sb = new StringBuilder();
        int shown = 0;
        for (int i = 0; i < Math.Max(expected.Count, actual.Count) && shown < 8; i++)
        {
            string? e = i < expected.Count ? expected[i] : null, a = i < actual.Count ? actual[i] : null;
            if (e == a) continue;
            sb.AppendLine($"fresh:  {e}").AppendLine($"reused: {a}");
            shown++;
        }
        return shown == 0 ? null : sb.ToString();
    }

    private static void Name(GameObject go, string path, Dictionary<object, string> places, List<(GameObject, string)> nodes)
    {
        places[go] = path;
        nodes.Add((go, path));
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) places[comps[i]] = $"{path}/{comps[i].GetType().Name}#{i}";
        for (int i = 0; i < go.Transform.ChildCount; i++)
            Name(go.Transform.GetChild(i).GameObject, $"{path}/{i}:{go.Transform.GetChild(i).Name}", places, nodes);
    }

    private static IEnumerable<FieldInfo> FieldsOf(Type type)
    {
        for (var k = type; k is not null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue; // an instance's own number
                if (typeof(Random).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(KeptOnReuseAttribute))) continue; // a cache of the copy's own objects, kept by design
                if (f.Name.Contains("Generation", StringComparison.Ordinal) || f.Name.Contains("Version", StringComparison.Ordinal)) continue; // counters of lives and changes
                if (f.Name.Contains("slot", StringComparison.OrdinalIgnoreCase) || f.Name == "order") continue; // its place in a system's list: two live copies never share one
                if (k == typeof(Transform) && f.Name is "localToWorld" or "worldRotation" or "dirty") continue; // a cache: the world pose is compared instead
                yield return f;
            }
    }

    private static string Value(object? v, Dictionary<object, string> places, int depth, HashSet<object> seen)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return '"' + s + '"';
            case EngineObject eo: return places.TryGetValue(eo, out var p) ? "@" + p : $"outside {eo.Name} ({eo.GetType().Name}){(eo.IsAlive() ? "" : " gone")}";
            case Delegate d: return $"delegate x{d.GetInvocationList().Length}";
            case Random: return "random";
        }
        var type = v.GetType();
        if (type.IsPrimitive || type.IsEnum || v is decimal) return Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)!;
        if (depth >= MaxDepth) return type.Name;
        if (!type.IsValueType && !seen.Add(v)) return "(seen " + type.Name + ")";
        if (v is Array { Rank: 1 } array && array.GetType().GetElementType()!.IsValueType && !array.GetType().GetElementType()!.IsPrimitive)
            return $"{array.GetType().GetElementType()!.Name}[{array.Length}]"; // a buffer: what it holds past its count is scratch
        if (v is IEnumerable items)
        {
            var sb = new StringBuilder("[");
            int n = 0;
            foreach (var item in items)
            {
                if (n++ > 0) sb.Append(", ");
                if (n > 64) { sb.Append("…"); break; }
                sb.Append(Value(item, places, depth + 1, seen));
            }
            return sb.Append(']').ToString();
        }
        // Data classes are followed; other objects (shared assets, the engine's systems) are only named.
        if (!type.IsValueType && !type.IsDefined(typeof(SerializableAttribute), inherit: false)) return type.Name;
        var fields = new StringBuilder(type.Name).Append('{');
        foreach (var f in FieldsOf(type)) fields.Append(f.Name).Append('=').Append(Value(f.GetValue(v), places, depth + 1, seen)).Append(';');
        return fields.Append('}').ToString();
    }
}
