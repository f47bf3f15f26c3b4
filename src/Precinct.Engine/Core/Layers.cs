namespace Precinct.Engine.Core;

/// <summary>
/// The names of the 32 object layers, shared by drawing (camera culling masks) and physics.
/// A few are named from the start; a game names the rest with <see cref="Define"/>.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Everything = -1;
    public const int Default = 0;

    private static readonly string?[] names = new string?[Count];

    static Layers()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[8] = "Player";
        names[9] = "MapObjects";
        names[10] = "Ragdolled";
    }

    /// <summary>Names layer <paramref name="layer"/>; a name may belong to one layer only.</summary>
    public static void Define(int layer, string name)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), $"layers are 0 to {Count - 1}");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer) throw new ArgumentException($"layer name '{name}' already belongs to layer {existing}");
        lock (names) names[layer] = name;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] ?? "" : "";

    /// <summary>The bit mask of the named layers; an unknown name is logged and left out.</summary>
    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l < 0) { Log.Error($"Layers: no layer is named '{n}'"); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (uint)layer < Count && (mask & (1 << layer)) != 0;
}
