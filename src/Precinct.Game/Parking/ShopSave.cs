using Precinct.Engine.Core;
using Precinct.Game.Modules;

namespace Precinct.Game.Parking;

/// <summary>
/// Which skins are owned: global skin indices, and the parking spot skins by their own index. Kept
/// as the file "ShopSave" in the data folder, in the modules' small binary format (a mark, a version,
/// the payload's length, the payload and a checksum; written atomically). The payload is the two
/// lists, each a count and that many 32-bit indices. A file that is missing, short, damaged, of
/// another kind or holds impossible indices gives a new save (logged, and the bad file set aside),
/// so the first boat skin and the first parking spot skin are always owned.
/// </summary>
public sealed class ShopSave
{
    public const string FileName = "ShopSave";
    public const ushort Version = 1;
    public static readonly uint Mark = ModuleFile.Mark("SHOP");

    /// <summary>Indices beyond this are no skin any configuration could hold.</summary>
    public const int MaxIndex = 4096;

    public readonly List<int> unlockedSkinsIndexesList = new();
    public readonly List<int> unlockedParkingSpotsSkinsIndexesList = new();

    /// <summary>A save owning only what everyone owns.</summary>
    public ShopSave()
    {
        unlockedSkinsIndexesList.Add(0);
        unlockedSkinsIndexesList.Add(ShopConfiguration.IconsStart);
        unlockedParkingSpotsSkinsIndexesList.Add(0);
    }

    private ShopSave(bool empty) { }

    /// <summary>The stored save, or a new one when there is none to use.</summary>
    public static ShopSave Load()
    {
        var payload = ModuleFile.Read(FileName, Mark, Version);
        if (payload is null) return new ShopSave();
        var save = Decode(payload);
        if (save is not null) return save;
        Log.Error($"{FileName}: its lists don't read back; starting with the skins everyone owns");
        return new ShopSave();
    }

    /// <summary>Writes the save; false (logged) when the disk refuses.</summary>
    public bool Save() => ModuleFile.Write(FileName, Mark, Version, Encode());

    public byte[] Encode()
    {
        var w = new PayloadWriter();
        w.Int(unlockedSkinsIndexesList.Count);
        foreach (var i in unlockedSkinsIndexesList) w.Int(i);
        w.Int(unlockedParkingSpotsSkinsIndexesList.Count);
        foreach (var i in unlockedParkingSpotsSkinsIndexesList) w.Int(i);
        return w.ToArray();
    }

    /// <summary>The save a payload holds, or null when it is not two whole lists of sensible indices.</summary>
    public static ShopSave? Decode(ReadOnlySpan<byte> payload)
    {
        var save = new ShopSave(empty: true);
        var r = new PayloadReader(payload);
        if (!ReadList(ref r, save.unlockedSkinsIndexesList) || !ReadList(ref r, save.unlockedParkingSpotsSkinsIndexesList) || r.Remaining != 0) return null;
        // What everyone owns stays owned, whatever the file says.
        save.Own(0, ShopConfiguration.IconsStart);
        if (!save.unlockedParkingSpotsSkinsIndexesList.Contains(0)) save.unlockedParkingSpotsSkinsIndexesList.Insert(0, 0);
        return save;
    }

    private void Own(params int[] indices)
    {
        foreach (var i in indices)
            if (!unlockedSkinsIndexesList.Contains(i)) unlockedSkinsIndexesList.Add(i);
    }

    private static bool ReadList(ref PayloadReader r, List<int> into)
    {
        if (!r.TryCount(4, out int count)) return false;
        for (int k = 0; k < count; k++)
        {
            if (!r.TryInt(out int v) || v < 0 || v > MaxIndex) return false;
            if (!into.Contains(v)) into.Add(v);
        }
        return true;
    }
}
