using System.Reflection;
using System.Runtime.CompilerServices;

namespace Precinct.Engine.Core;

/// <summary>
/// Compiles the code of whole assemblies on a pool thread ahead of its first use, so the first frame
/// of a scene doesn't stop to compile hundreds of hooks one after another. The frame hooks and the
/// constructors go first, as the first frame calls them first; what the thread hasn't reached yet is
/// compiled on first use as usual.
/// </summary>
public static class CodeWarmUp
{
    private static readonly HashSet<string> FirstNames = new(StringComparer.Ordinal)
    {
        "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate",
        "BeginFrame", "FixedStep", "AfterUpdate", "Render", "EndFrame", "Draw",
    };

    private static int started;

    public static void InBackground(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static list =>
        {
            var later = new List<MethodBase>(8192);
            foreach (var assembly in list)
                foreach (var type in Types(assembly))
                {
                    if (type.ContainsGenericParameters) continue;
                    foreach (var ctor in Members(() => type.GetConstructors(All))) Prepare(ctor);
                    foreach (var method in Members(() => type.GetMethods(All)))
                    {
                        if (FirstNames.Contains(method.Name)) Prepare(method);
                        else later.Add(method);
                    }
                }
            foreach (var method in later) Prepare(method);
        }, assemblies, preferLocal: false);
    }

    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Only a head start: whatever can't be looked at or compiled ahead here (a type that fails to
    // load, a special stub) compiles, or reports its fault, on first use as usual.
    private static MethodBase[] Members(Func<MethodBase[]> list)
    {
        try { return list(); }
        catch (Exception) { return []; }
    }

    private static Type[] Types(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
        catch (Exception) { return []; }
    }

    private static void Prepare(MethodBase method)
    {
        try
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // As above: it compiles on first use instead.
        }
    }
}
