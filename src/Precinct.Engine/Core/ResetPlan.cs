using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Precinct.Engine.Core;

/// <summary>
/// How a reused copy's runtime state (the fields the cloner does not copy) goes back to a new
/// instance's: worked out once per type from one instance made by its constructor. Numbers, flags,
/// strings and references take that instance's values (null, mostly); collections are emptied in
/// place and arrays refilled in place, so nothing is allocated; a read-only number keeps its value,
/// as it names the instance. Other objects a constructor makes are kept as they are: a component
/// that keeps state in one puts it right in its Awake or OnDestroy. Fields marked
/// <see cref="KeptOnReuseAttribute"/> (caches of the copy's own objects) are left as they are.
/// </summary>
internal sealed class ResetPlan
{
    private static readonly ConcurrentDictionary<Type, ResetPlan> plans = new();
    private static readonly MethodInfo ResetRefMethod = typeof(ResetPlan).GetMethod(nameof(ResetRef), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly ConcurrentDictionary<Type, Action<object>?> clears = new();

    private readonly object? fresh;
    private readonly Action<object, object?> reset;

    private ResetPlan(Type type)
    {
        var fields = RuntimeFields(type);
        if (fields.Count == 0)
        {
            reset = static (_, _) => { };
            return;
        }
        fresh = ClonePlan.For(type).Make();
        var method = new DynamicMethod("Reset" + type.Name, null, [typeof(object), typeof(object)], typeof(ResetPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            if (f.FieldType.IsValueType)
            {
                if (f.IsInitOnly) continue; // an instance's own number
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            // target.f = ResetRef(target.f, fresh.f, readOnly)
            if (!f.IsInitOnly)
            {
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
            }
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(f.IsInitOnly ? OpCodes.Ldc_I4_1 : OpCodes.Ldc_I4_0);
            il.Emit(OpCodes.Call, ResetRefMethod);
            if (f.IsInitOnly) il.Emit(OpCodes.Pop);
            else
            {
                il.Emit(OpCodes.Castclass, f.FieldType);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        reset = method.CreateDelegate<Action<object, object?>>();
    }

    public static ResetPlan For(Type type) => plans.GetOrAdd(type, static t => new ResetPlan(t));

    /// <summary>Puts <paramref name="target"/>'s runtime fields back to a new instance's.</summary>
    public void Reset(object target) => reset(target, fresh);

    private static List<FieldInfo> RuntimeFields(Type type)
    {
        var result = new List<FieldInfo>();
        for (var k = type; k is not null && !ClonePlan.IsEngineBase(k); k = k.BaseType)
        {
            if (k == typeof(Transform)) break; // the pool puts a transform back itself
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!ClonePlan.IsConfigured(k, f) && !f.IsDefined(typeof(KeptOnReuseAttribute))) result.Add(f);
        }
        return result;
    }

    /// <summary>The value a runtime field takes back: see the class's rules. A read-only field is only emptied in place.</summary>
    private static object? ResetRef(object? current, object? fresh, bool readOnly)
    {
        switch (fresh)
        {
            case null: return null;
            case string or Delegate: return fresh;
            case Array a:
                if (a.Length == 0) return readOnly ? current : fresh;
                if (current is Array c && c.GetType() == a.GetType() && c.Length == a.Length)
                {
                    Array.Copy(a, c, a.Length);
                    return c;
                }
                return readOnly ? current : a.Clone();
        }
        if (current is null || current.GetType() != fresh.GetType()) return readOnly ? current : fresh is EngineObject ? fresh : current;
        if (ReferenceEquals(current, fresh)) return current; // shared by every instance (a static default)
        if (clears.GetOrAdd(current.GetType(), static t => ClearOf(t)) is { } clear && IsEmpty(fresh)) clear(current);
        return current;
    }

    private static bool IsEmpty(object collection) => collection is not ICollection c || c.Count == 0;

    // Lists, dictionaries, sets, queues and stacks: their parameterless Clear.
    private static Action<object>? ClearOf(Type t)
    {
        if (typeof(IList).IsAssignableFrom(t)) return static o => ((IList)o).Clear();
        if (typeof(IDictionary).IsAssignableFrom(t)) return static o => ((IDictionary)o).Clear();
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        string? helper = def == typeof(Queue<>) ? nameof(ClearQueue)
            : def == typeof(Stack<>) ? nameof(ClearStack)
            : def == typeof(HashSet<>) || def == typeof(LinkedList<>) ? nameof(ClearCollection)
            : null;
        return helper is null ? null : typeof(ResetPlan).GetMethod(helper, BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0]).CreateDelegate<Action<object>>();
    }

    private static void ClearQueue<T>(object o) => ((Queue<T>)o).Clear();
    private static void ClearStack<T>(object o) => ((Stack<T>)o).Clear();
    private static void ClearCollection<T>(object o) => ((ICollection<T>)o).Clear();
}
