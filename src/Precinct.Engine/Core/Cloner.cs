using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Precinct.Engine.Loop;

namespace Precinct.Engine.Core;

/// <summary>
/// Instantiate: a deep copy of an object tree. Every component is made fresh and its configured
/// fields (public fields, public get/set auto-properties, [Configurable] fields) are copied; references
/// into the copied tree are remapped to the copy, references outside it are kept. Lists, arrays,
/// dictionaries and [Serializable] data classes are copied by value; other objects (meshes,
/// materials, clips, delegates) are shared. Awake runs once the whole copy exists.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot instantiate {original.Name}: it has been destroyed");

        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}"),
        };

        var world = Runtime.Current.World;
        var scene = parent?.GameObject.Scene ?? world.SceneForNewObjects;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        GameObject copyRoot;

        using (world.DeferAwake())
        {
            copyRoot = CopyTree(sourceRoot, scene, map);
            foreach (var (from, to) in map.ToArray())
                if (from is Component c && c is not Transform) CopyFields(c, (Component)to, map);

            var t = copyRoot.Transform;
            if (parent is not null) t.SetParent(parent, worldPositionStays: false);
            if (position is not null) t.Position = position.Value;
            else if (parent is not null && worldPositionStays) t.Position = sourceRoot.Transform.Position;
            if (rotation is not null) t.Rotation = rotation.Value;
            else if (parent is not null && worldPositionStays) t.Rotation = sourceRoot.Transform.Rotation;
            world.RefreshActive(copyRoot);
        }

        return original is GameObject ? (T)(object)copyRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Scene scene, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name, scene, source.ActiveSelf) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;

        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb && made is Behaviour mb) mb.Enabled = sb.Enabled;
            copy.AddComponent(made);
            map[c] = made;
        }

        foreach (var child in st.children)
        {
            var childCopy = CopyTree(child.GameObject, scene, map);
            childCopy.Transform.SetParentQuiet(copy.Transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map));
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Delegate: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && value is IList list && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CloneValue(item, map));
            return copy;
        }
        if (type.IsGenericType && value is IDictionary dict && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict) copy[CloneValue(e.Key, map)!] = CloneValue(e.Value, map);
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>The configured fields of a type and its bases, down to the engine's own base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var result = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic && !IsAutoPropertyBacking(k, f)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(ConfigurableAttribute)) || IsAutoPropertyBacking(k, f)) result.Add(f);
            }
        }
        return result.ToArray();
    });

    private static bool IsAutoPropertyBacking(Type declaring, FieldInfo f)
    {
        if (!f.Name.StartsWith('<')) return false;
        int end = f.Name.IndexOf('>');
        if (end < 0 || !f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) return false;
        var p = declaring.GetProperty(f.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
        if (p is null) return false;
        if (p.IsDefined(typeof(ConfigurableAttribute))) return true;
        return p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
    }
}
