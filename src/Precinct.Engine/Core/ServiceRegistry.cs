using System.Diagnostics.CodeAnalysis;

namespace Precinct.Engine.Core;

/// <summary>
/// The services of one run by the type callers ask for. A service registered with an owner lasts as
/// long as the owner: once that object is destroyed (its scene unloaded, say) the type falls back to
/// the caller's default, so nobody ever reaches a service that left with its scene. The last
/// registration of a type wins.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, Entry> entries = new();

    /// <summary>Makes <paramref name="service"/> the T of this run, while <paramref name="owner"/> (if given) exists.</summary>
    public void Register<T>(T service, EngineObject? owner = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        entries[typeof(T)] = new Entry(service, owner);
    }

    /// <summary>Removes <paramref name="service"/> as the T of this run; false when another one (or none) is registered.</summary>
    public bool Unregister<T>(T service) where T : class
    {
        if (!entries.TryGetValue(typeof(T), out var entry) || !ReferenceEquals(entry.Service, service)) return false;
        entries.Remove(typeof(T));
        return true;
    }

    /// <summary>The registered T whose owner still exists.</summary>
    public bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var entry))
        {
            if (entry.Owner is null || !entry.Owner.IsDestroyed)
            {
                service = (T)entry.Service;
                return true;
            }
            entries.Remove(typeof(T));
        }
        service = null;
        return false;
    }

    public bool Has<T>() where T : class => TryGet<T>(out _);

    /// <summary>The registered T, else <paramref name="fallback"/> (a stand-in that does nothing, as a rule).</summary>
    public T Get<T>(T fallback) where T : class => TryGet<T>(out var service) ? service : fallback;

    /// <summary>Forgets every service.</summary>
    public void Clear() => entries.Clear();

    private readonly record struct Entry(object Service, EngineObject? Owner);
}
