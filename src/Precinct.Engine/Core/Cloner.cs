using System.Collections;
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
/// How each type is made and copied is worked out once (<see cref="ClonePlan"/>); a copy then runs
/// compiled code, with no reflection.
/// </summary>
internal static class Cloner
{
    /// <summary>What one copy needs: the map from originals to copies and the components made. Reused.</summary>
    internal sealed class Session
    {
        public readonly Dictionary<object, object> Map = new(256, ReferenceEqualityComparer.Instance);
        public readonly List<Component> From = new(256);
        public readonly List<Component> To = new(256);

        public void Clear()
        {
            Map.Clear();
            From.Clear();
            To.Clear();
        }
    }

    // An Awake that instantiates starts a copy of its own while the outer one still needs its map.
    [ThreadStatic] private static Stack<Session>? spareSessions;

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays, Scene? intoScene = null) where T : EngineObject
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
        var scene = intoScene ?? parent?.GameObject.Scene ?? world.SceneForNewObjects;
        // A copy made as a template is a template of its own: never a reused copy, never parked.
        var pool = intoScene is null ? world.PoolOf(sourceRoot) : null;
        if (pool?.TakeParked() is { } parked)
        {
            using (world.DeferAwake())
            {
                world.ReviveParked(parked, scene);
                Place(world, parked.Root, sourceRoot, position, rotation, parent, worldPositionStays);
            }
            return original is GameObject ? (T)(object)parked.Root : (T)parked.CopyOf(original);
        }

        var spare = spareSessions ??= new Stack<Session>();
        var session = spare.Count > 0 ? spare.Pop() : new Session();
        try
        {
            GameObject copyRoot;
            using (world.DeferAwake())
            {
                copyRoot = CopyTree(sourceRoot, scene, session);
                for (int i = 0; i < session.From.Count; i++)
                    ClonePlan.For(session.From[i].GetType()).Copy(session.From[i], session.To[i], session.Map);
                if (pool is not null) _ = new PooledCopy(pool, session);
                Place(world, copyRoot, sourceRoot, position, rotation, parent, worldPositionStays);
            }
            return original is GameObject ? (T)(object)copyRoot : (T)session.Map[original];
        }
        finally
        {
            session.Clear();
            spare.Push(session);
        }
    }

    /// <summary>A copy of a kept template made in the templates scene, where it never wakes, for its pool.</summary>
    internal static PooledCopy MakeParked(TemplatePool pool)
    {
        var world = Runtime.Current.World;
        var spare = spareSessions ??= new Stack<Session>();
        var session = spare.Count > 0 ? spare.Pop() : new Session();
        try
        {
            using (world.DeferAwake())
            {
                CopyTree(pool.Template, Runtime.Current.Scenes.Templates, session);
                for (int i = 0; i < session.From.Count; i++)
                    ClonePlan.For(session.From[i].GetType()).Copy(session.From[i], session.To[i], session.Map);
                for (int i = 0; i < session.To.Count; i++)
                {
                    var c = session.To[i];
                    // The first hand-out builds and compiles each type's reset: done now, on a copy as fresh
                    // as a reset leaves it, so no frame of play pays for it.
                    ResetPlan.For(c.GetType()).Reset(c);
                    c.MadeReady();
                }
                return new PooledCopy(pool, session);
            }
        }
        finally
        {
            session.Clear();
            spare.Push(session);
        }
    }

    private static void Place(World world, GameObject copyRoot, GameObject sourceRoot, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        var t = copyRoot.Transform;
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        if (position is not null) t.Position = position.Value;
        else if (parent is not null && worldPositionStays) t.Position = sourceRoot.Transform.Position;
        if (rotation is not null) t.Rotation = rotation.Value;
        else if (parent is not null && worldPositionStays) t.Rotation = sourceRoot.Transform.Rotation;
        world.RefreshActive(copyRoot);
    }

    private static GameObject CopyTree(GameObject source, Scene scene, Session session)
    {
        var map = session.Map;
        var copy = new GameObject(source.Name, scene, source.ActiveSelf) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;

        var components = source.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed) continue;
            var made = (Component)ClonePlan.For(c.GetType()).Make();
            if (c is Behaviour sb && made is Behaviour mb) mb.Enabled = sb.Enabled;
            copy.AddComponent(made);
            map[c] = made;
            session.From.Add(c);
            session.To.Add(made);
        }

        var children = st.children;
        for (int i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(children[i].GameObject, scene, session);
            childCopy.Transform.SetParentQuiet(copy.Transform);
        }
        return copy;
    }

    /// <summary>The copy of one value: remapped, copied by value or shared, by the rules above.</summary>
    internal static object? CloneValue(object? value, Dictionary<object, object> map)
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
            var plan = ClonePlan.For(type);
            var copy = plan.Make();
            map[value] = copy;
            plan.Copy(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>An engine object inside the copied tree becomes its copy; one outside stays.</summary>
    internal static object? Remap(object? value, Dictionary<object, object> map) =>
        value is not null && map.TryGetValue(value, out var mapped) ? mapped : value;

    /// <summary>A list copied by value: elements that are copied as they are go over in one block.</summary>
    internal static List<T>? CloneList<T>(List<T>? list, Dictionary<object, object> map)
    {
        if (list is null) return null;
        if (list.GetType() != typeof(List<T>)) return (List<T>?)CloneValue(list, map);
        if (map.TryGetValue(list, out var done)) return (List<T>)done;
        var copy = new List<T>(list.Count);
        map[list] = copy;
        if (ClonePlan.CopiedAsIs(typeof(T))) copy.AddRange(list);
        else if (ClonePlan.IsEngineObject(typeof(T)))
            for (int i = 0; i < list.Count; i++) copy.Add((T)Remap(list[i], map)!);
        else
            for (int i = 0; i < list.Count; i++) copy.Add((T)CloneValue(list[i], map)!);
        return copy;
    }

    /// <summary>An array copied by value, the same way as <see cref="CloneList{T}"/>.</summary>
    internal static T[]? CloneArray<T>(T[]? array, Dictionary<object, object> map)
    {
        if (array is null) return null;
        if (array.GetType() != typeof(T[])) return (T[]?)CloneValue(array, map);
        if (map.TryGetValue(array, out var done)) return (T[])done;
        var copy = new T[array.Length];
        map[array] = copy;
        if (ClonePlan.CopiedAsIs(typeof(T))) Array.Copy(array, copy, array.Length);
        else if (ClonePlan.IsEngineObject(typeof(T)))
            for (int i = 0; i < array.Length; i++) copy[i] = (T)Remap(array[i], map)!;
        else
            for (int i = 0; i < array.Length; i++) copy[i] = (T)CloneValue(array[i], map)!;
        return copy;
    }
}
