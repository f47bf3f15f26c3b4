using System.Collections.Concurrent;
using System.Reflection;
using Precinct.Engine.Core;

namespace Precinct.Engine.Timing;

/// <summary>
/// Calls a method by its name: a completion callback configured as text, or an invoke. The methods
/// of each type are indexed once. A handler takes no argument or one argument of a type the caller's
/// value fits.
/// </summary>
public static class Handlers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo[]>> registry = new();

    public static bool Has(Type type, string name) => Index(type).ContainsKey(name);

    /// <summary>Calls <paramref name="handler"/> on the first component of <paramref name="target"/> that has it.
    /// Without one, an error line is logged and nothing else happens. Returns whether a handler ran.</summary>
    public static bool Send(GameObject? target, string handler, object? argument)
    {
        if (!target.IsAlive())
        {
            Log.Error($"SendMessage {handler} has no receiver: the target object is missing");
            return false;
        }
        foreach (var c in target!.Components)
        {
            if (c.IsDestroyed || c is not Behaviour) continue;
            var method = Find(c.GetType(), handler, argument);
            if (method is null) continue;
            Invoke(c, method, argument);
            return true;
        }
        Log.Error($"SendMessage {handler} has no receiver on {target.Name}!");
        return false;
    }

    /// <summary>Calls a handler on one component; the same rules as <see cref="Send"/>.</summary>
    public static bool Call(Component target, string handler, object? argument)
    {
        var method = Find(target.GetType(), handler, argument);
        if (method is null)
        {
            Log.Error($"SendMessage {handler} has no receiver on {target.Name} ({target.GetType().Name})!");
            return false;
        }
        Invoke(target, method, argument);
        return true;
    }

    private static void Invoke(Component target, MethodInfo method, object? argument)
    {
        var args = method.GetParameters().Length == 0 ? null : new[] { argument };
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"{target.GetType().Name}.{method.Name}"); }
    }

    private static MethodInfo? Find(Type type, string name, object? argument)
    {
        if (!Index(type).TryGetValue(name, out var candidates)) return null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && (argument is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))) return m;
        }
        foreach (var m in candidates)
            if (m.GetParameters().Length == 0) return m;
        return null;
    }

    private static Dictionary<string, MethodInfo[]> Index(Type type) => registry.GetOrAdd(type, static t =>
    {
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        for (var k = t; k is not null && k != typeof(object); k = k.BaseType)
            foreach (var m in k.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition || m.GetParameters().Length > 1 || m.IsSpecialName) continue;
                if (!byName.TryGetValue(m.Name, out var list)) byName[m.Name] = list = new();
                if (!list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) list.Add(m);
            }
        return byName.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray(), StringComparer.Ordinal);
    });
}
