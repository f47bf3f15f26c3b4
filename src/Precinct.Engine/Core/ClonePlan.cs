using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Precinct.Engine.Core;

/// <summary>
/// How the cloner makes and copies one type (a component or a [Serializable] data class), worked out
/// the first time the type is copied: a compiled constructor call, and a compiled copy of its
/// configured fields that treats each field by its declared type. Values copied as they are (numbers,
/// vectors, strings, delegates, shared assets) are plain loads and stores; engine objects are remapped;
/// lists and arrays are copied element by element; anything else goes through the general rules.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> plans = new();
    private static readonly ConcurrentDictionary<Type, bool> asIs = new();

    private static readonly MethodInfo RemapMethod = typeof(Cloner).GetMethod(nameof(Cloner.Remap), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CloneValueMethod = typeof(Cloner).GetMethod(nameof(Cloner.CloneValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CloneListMethod = typeof(Cloner).GetMethod(nameof(Cloner.CloneList), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo CloneArrayMethod = typeof(Cloner).GetMethod(nameof(Cloner.CloneArray), BindingFlags.Static | BindingFlags.NonPublic)!;

    private ClonePlan(Type type)
    {
        Make = CompileMake(type);
        Copy = CompileCopy(type, FieldsOf(type));
    }

    /// <summary>A new instance through the parameterless constructor, public or not.</summary>
    public Func<object> Make { get; }

    /// <summary>Copies the configured fields from the first object to the second, remapping through the map.</summary>
    public Action<object, object, Dictionary<object, object>> Copy { get; }

    public static ClonePlan For(Type type) => plans.GetOrAdd(type, static t => new ClonePlan(t));

    public static bool IsEngineObject(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    /// <summary>Whether every value of a declared type is copied as it is: value types, strings, delegates, and sealed classes the rules share.</summary>
    public static bool CopiedAsIs(Type type) => asIs.GetOrAdd(type, static t =>
    {
        if (t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (!t.IsSealed || t.IsArray || IsEngineObject(t)) return false;
        if (t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>))) return false;
        return !t.IsDefined(typeof(SerializableAttribute), inherit: false);
    });

    private static Func<object> CompileMake(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null || type.IsAbstract) return () => Activator.CreateInstance(type, nonPublic: true)!;
        var make = new DynamicMethod("Make" + type.Name, typeof(object), Type.EmptyTypes, typeof(ClonePlan).Module, skipVisibility: true);
        var il = make.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return make.CreateDelegate<Func<object>>();
    }

    private static Action<object, object, Dictionary<object, object>> CompileCopy(Type type, FieldInfo[] fields)
    {
        var copy = new DynamicMethod("Copy" + type.Name, null, [typeof(object), typeof(object), typeof(Dictionary<object, object>)], typeof(ClonePlan).Module, skipVisibility: true);
        var il = copy.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in fields)
        {
            var t = f.FieldType;
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            if (!CopiedAsIs(t))
            {
                il.Emit(OpCodes.Ldarg_2);
                if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
                    il.Emit(OpCodes.Call, CloneListMethod.MakeGenericMethod(t.GetGenericArguments()[0]));
                else if (t.IsSZArray)
                    il.Emit(OpCodes.Call, CloneArrayMethod.MakeGenericMethod(t.GetElementType()!));
                else
                {
                    il.Emit(OpCodes.Call, IsEngineObject(t) ? RemapMethod : CloneValueMethod);
                    il.Emit(OpCodes.Castclass, t);
                }
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return copy.CreateDelegate<Action<object, object, Dictionary<object, object>>>();
    }

    /// <summary>Whether the cloner copies this field: the rest is runtime state that starts from the constructor's values.</summary>
    internal static bool IsConfigured(Type declaring, FieldInfo f)
    {
        if (f.IsInitOnly && !f.IsPublic && !IsAutoPropertyBacking(declaring, f)) return false;
        if (f.IsDefined(typeof(NonSerializedAttribute))) return false;
        return f.IsPublic || f.IsDefined(typeof(ConfigurableAttribute)) || IsAutoPropertyBacking(declaring, f);
    }

    /// <summary>Whether a type is one of the engine's base classes, whose fields are the engine's own bookkeeping.</summary>
    internal static bool IsEngineBase(Type k) => k == typeof(Behaviour) || k == typeof(Component) || k == typeof(EngineObject) || k == typeof(object);

    /// <summary>The configured fields of a type and its bases, down to the engine's own base classes.</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        var result = new List<FieldInfo>();
        for (var k = type; k is not null && !IsEngineBase(k); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsConfigured(k, f)) result.Add(f);
        return result.ToArray();
    }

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
