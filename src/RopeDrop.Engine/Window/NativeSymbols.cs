/*
 * Resolves names that the dynamic loader won't look up, by combining the library's file on disk
 * with its image in memory. Find takes the live address of one exported function, gets the file's
 * path from MappedFile and the symbol values from ReadSymbols, then shifts each value by the load
 * base. It holds no state, and each call reads the whole file again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace RopeDrop.Engine.Window;

/// <summary>
/// Finds functions that a loaded Linux shared library keeps for itself: reads the library file's
/// own symbol table (ELF, 64-bit, little-endian) and places it where an exported function shows
/// the library was loaded. Null when the file has no such table (a stripped build).
/// </summary>
internal static class NativeSymbols
{
    private const uint SymbolTable = 2; // SHT_SYMTAB

    /// <summary>The addresses of <paramref name="names"/> in the library mapped from a file whose name contains <paramref name="fileName"/>.</summary>
    public static Dictionary<string, IntPtr>? Find(IntPtr library, string fileName, string exported, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, exported, out var exportedAt)) return null;
        var path = MappedFile(fileName);
        if (path is null) return null;
        // The exported name is looked up along with the others because its file value is the
        // anchor for the load base.
        var values = ReadSymbols(File.ReadAllBytes(path), [exported, .. names]);
        if (values is null || !values.TryGetValue(exported, out var exportedValue)) return null;
        // Symbol values count from the library's base: an export at 0x7F0000012340 with value
        // 0x2340 gives base 0x7F0000010000, so a value of 0x5000 lies at 0x7F0000015000.
        var loadBase = exportedAt - (nint)exportedValue;
        var found = new Dictionary<string, IntPtr>();
        foreach (var name in names)
        {
            // All or nothing: one missing name fails the call, so a caller never gets a partial
            // set.
            if (!values.TryGetValue(name, out var value)) return null;
            found[name] = loadBase + (nint)value;
        }
        return found;
    }

    private static string? MappedFile(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // The path is the last field of a maps line and the first to hold a slash; anonymous
            // mappings have none.
            var slash = line.IndexOf('/');
            if (slash >= 0 && Path.GetFileName(line[slash..]).Contains(fileName, StringComparison.Ordinal)) return line[slash..].Trim();
        }
        return null;
    }

    private static Dictionary<string, ulong>? ReadSymbols(byte[] elf, string[] wanted)
    {
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1) return null;
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A)), count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var i = 0; i < count; i++)
        {
            var header = elf.AsSpan((int)(sections + (long)i * entrySize));
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            var size = (int)BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            // The word at 40 is the index of the section holding this table's names.
            var strings = elf.AsSpan((int)(sections + (long)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]) * entrySize));
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            var found = new Dictionary<string, ulong>();
            for (var at = offset; at + 24 <= offset + size; at += 24)
            {
                var symbol = elf.AsSpan(at, 24);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Imported symbols have value 0 here; they have no address in this file.
                if (value == 0) continue;
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var name = System.Text.Encoding.ASCII.GetString(elf, nameAt, elf.AsSpan(nameAt).IndexOf((byte)0));
                // On duplicate names the first entry wins.
                if (Array.IndexOf(wanted, name) >= 0) found.TryAdd(name, value);
            }
            return found;
        }
        return null;
    }
}
