namespace Precinct.Engine.Core;

/// <summary>
/// The named layers objects live on (up to 32), shared by drawing (camera culling masks) and physics.
/// The engine's own layers are always there; the game registers its own by name once at start-up,
/// and every later lookup goes by name.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 1;
    public const int Player = 2;
    public const int MapObjects = 3;
    public const int Ragdolled = 4;

    /// <summary>Every layer.</summary>
    public const int All = ~0;
    public const int Everything = All;

    private static readonly string?[] names = new string?[Count];
    private static readonly object gate = new();

    static Layers()
    {
        names[Default] = "Default";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Player] = "Player";
        names[MapObjects] = "MapObjects";
        names[Ragdolled] = "Ragdolled";
    }

    /// <summary>Adds a layer (or finds it if it exists) and returns its index; -1 with an error line when all 32 are taken.</summary>
    public static int Register(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("Layers: a layer needs a name");
            return -1;
        }
        lock (gate)
        {
            int free = -1;
            for (int i = 0; i < Count; i++)
            {
                if (names[i] == name) return i;
                if (free < 0 && names[i] is null) free = i;
            }
            if (free < 0)
            {
                Log.Error($"Layers: no free layer left for '{name}'");
                return -1;
            }
            names[free] = name;
            return free;
        }
    }

    /// <summary>The index of a named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; an unknown name is logged and left out.</summary>
    public static int Mask(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Warning($"Layers: unknown layer '{name}' left out of the mask");
            else mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
