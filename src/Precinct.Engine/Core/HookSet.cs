/*
 * Works out which Behaviour hooks a type overrides and packs them into a bit mask. Of returns the
 * cached mask, running Find's reflection when the type has none yet, and Has tests it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Precinct.Engine.Core;

/// <summary>
/// Each name except None must match a non-public instance method of Behaviour, because Find looks
/// methods up by it.
/// </summary>
[Flags]
public enum Hook
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnTriggerEnter = 1 << 8,
    OnTriggerStay = 1 << 9,
    OnTriggerExit = 1 << 10,
    OnCollisionEnter = 1 << 11,
    OnCollisionExit = 1 << 12,
    OnApplicationPause = 1 << 13,
}

/// <summary>The hooks a behaviour type overrides, found once per type by reflection.</summary>
public readonly struct HookSet(Hook hooks)
{
    private static readonly ConcurrentDictionary<Type, HookSet> cache = new();

    public Hook Value { get; } = hooks;

    /// <summary>
    /// With several flags combined, one match is enough; None gives false.
    /// </summary>
    public bool Has(Hook hook) => (Value & hook) != 0;

    public static HookSet Of(Type type) => cache.GetOrAdd(type, Find);

    private static HookSet Find(Type type)
    {
        var result = Hook.None;
        foreach (Hook hook in Enum.GetValues<Hook>())
        {
            if (hook == Hook.None) continue;
            // Look up by the hook's own signature: a helper overload with the same name is not the hook.
            var hookMethod = typeof(Behaviour).GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.NonPublic)!;
            var parameters = Array.ConvertAll(hookMethod.GetParameters(), p => p.ParameterType);
            var method = type.GetMethod(hook.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
            // The base definition rules out a method that hides the hook with `new`; the declaring
            // type rules out a hook merely inherited from Behaviour. An override in an
            // intermediate base class counts.
            if (method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour))
                result |= hook;
        }
        return new HookSet(result);
    }
}
