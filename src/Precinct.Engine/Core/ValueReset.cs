/*
 * Overwrites an existing object's contents with those of another of the same runtime type. Refill
 * looks up a delegate by the source's type; Make builds it on first use. Lists and
 * single-dimensional arrays get a method closed over their element type, while dictionaries, other
 * arrays and remaining types get lambdas. The delegate cache is the only state kept between calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Precinct.Engine.Core;

/// <summary>
/// Puts a value the cloner copied (a list, an array, a dictionary, a data class) back to the
/// template's contents in place, remapped through the copy's map, so a reused copy keeps its own
/// instances and allocates nothing.
/// </summary>
internal static class ValueReset
{
    /// <summary>
    /// Threads racing on a new type may each run Make, but only one delegate is stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Action<object, object, Dictionary<object, object>>> refills = new();

    public static void Refill(object from, object to, Dictionary<object, object> map)
        => refills.GetOrAdd(from.GetType(), static t => Make(t))(from, to, map);

    private static Action<object, object, Dictionary<object, object>> Make(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return Generic(nameof(RefillList), type.GetGenericArguments());
        if (type.IsSZArray)
            return Generic(nameof(RefillArray), [type.GetElementType()!]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return static (from, to, map) =>
            {
                var f = (IDictionary)from;
                var t = (IDictionary)to;
                // Without this, keys the copy gained since it was made would outlive the refill.
                t.Clear();
                foreach (DictionaryEntry e in f) t[Cloner.CloneValue(e.Key, map)!] = Cloner.CloneValue(e.Value, map);
            };
        if (type.IsArray) // a multi-dimensional array: rare enough to go element by element
            return static (from, to, map) => Array.Copy((Array)from, (Array)to, ((Array)from).Length);
        // Both plans are looked up once per type and captured, so later refills skip the lookup.
        var plan = ClonePlan.For(type);
        var reset = ResetPlan.For(type);
        return (from, to, map) =>
        {
            reset.Reset(to);
            plan.Copy(from, to, map);
        };
    }

    /// <summary>
    /// Finds the method by name among the private static ones, so a refill method passed here must
    /// stay both.
    /// </summary>
    private static Action<object, object, Dictionary<object, object>> Generic(string name, Type[] args)
        => typeof(ValueReset).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(args)
            .CreateDelegate<Action<object, object, Dictionary<object, object>>>();

    private static void RefillList<T>(object from, object to, Dictionary<object, object> map)
    {
        var f = (List<T>)from;
        var t = (List<T>)to;
        // Clear keeps the capacity: a list grown to 10 items takes back the template's 3 without a
        // new buffer.
        t.Clear();
        if (ClonePlan.CopiedAsIs(typeof(T))) t.AddRange(f);
        else if (ClonePlan.IsEngineObject(typeof(T)))
            for (int i = 0; i < f.Count; i++) t.Add((T)Cloner.Remap(f[i], map)!);
        else
            for (int i = 0; i < f.Count; i++) t.Add((T)Cloner.CloneValue(f[i], map)!);
    }

    private static void RefillArray<T>(object from, object to, Dictionary<object, object> map)
    {
        var f = (T[])from;
        var t = (T[])to;
        // An array can't change length, so the target needs at least f.Length slots; slots beyond
        // that keep their values.
        if (ClonePlan.CopiedAsIs(typeof(T))) Array.Copy(f, t, f.Length);
        else if (ClonePlan.IsEngineObject(typeof(T)))
            for (int i = 0; i < f.Length; i++) t[i] = (T)Cloner.Remap(f[i], map)!;
        else
            for (int i = 0; i < f.Length; i++) t[i] = (T)Cloner.CloneValue(f[i], map)!;
    }
}
