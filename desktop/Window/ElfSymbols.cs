/*
 * Loads the whole file, checks its ELF header, then scans the section headers for symbol tables
 * and collects the values of the requested functions. Names come from the string table that each
 * symbol table links to. A requested name that is not found is simply absent from the result, so a
 * stripped file can give an empty dictionary, while a file of the wrong format or cut short raises
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stallvik.Desktop.Window;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF file: the values of named functions,
/// including the local ones a shared library does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2; // SHT_SYMTAB
    private const int FunctionType = 2; // STT_FUNC
    /// <summary>
    /// Name offset (4 bytes), info (1), other (1), section index (2), value (8) and size (8).
    /// </summary>
    private const int SymbolSize = 24;

    /// <summary>The value (load-relative address) of each function in <paramref name="names"/> that the file names.</summary>
    public static Dictionary<string, ulong> FindFunctions(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // 64 bytes is the size of the 64-bit ELF header, which holds the three section fields read
        // below.
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F')
            throw new InvalidDataException($"{path} is not an ELF file.");
        if (elf[4] != 2 || elf[5] != 1) throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");

        var sectionsAt = (long)U64(elf, 0x28);
        var sectionSize = U16(elf, 0x3A);
        var sectionCount = U16(elf, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = Checked(elf, sectionsAt + (long)i * sectionSize, 64);
            if (U32(elf, header + 4) != SymbolTableSection) continue;
            var symbolsAt = (long)U64(elf, header + 0x18);
            var symbolsLength = (long)U64(elf, header + 0x20);
            // The field at 0x28 is the index of the linked string table's section, so its header
            // is located the same way as this one.
            var strings = Checked(elf, sectionsAt + (long)U32(elf, header + 0x28) * sectionSize, 64);
            var stringsAt = (long)U64(elf, strings + 0x18);
            // A trailing partial entry is ignored: a length of 50 yields entries at 0 and 24 only.
            for (var at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsLength; at += SymbolSize)
            {
                var symbol = Checked(elf, at, SymbolSize);
                // The low four bits hold the type and the high four the binding, so local (0x02)
                // and global (0x12) functions both pass.
                if ((elf[symbol + 4] & 0xF) != FunctionType) continue;
                var name = NameAt(elf, stringsAt + U32(elf, symbol));
                // If a name occurs more than once, the last entry wins.
                if (name is not null && names.Contains(name)) found[name] = U64(elf, symbol + 8);
            }
        }
        return found;
    }

    /// <summary>
    /// Null when the offset lies outside the file or no terminating zero follows; the caller then
    /// skips that symbol instead of failing.
    /// </summary>
    private static string? NameAt(byte[] elf, long at)
    {
        if (at < 0 || at >= elf.Length) return null;
        var end = Array.IndexOf(elf, (byte)0, (int)at);
        return end < 0 ? null : Encoding.ASCII.GetString(elf, (int)at, end - (int)at);
    }

    private static int Checked(byte[] elf, long at, int length) =>
        at >= 0 && at + length <= elf.Length ? (int)at : throw new InvalidDataException("The ELF file is cut short.");

    private static ushort U16(byte[] b, long at) => BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(Checked(b, at, 2)));

    private static uint U32(byte[] b, long at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(Checked(b, at, 4)));

    private static ulong U64(byte[] b, long at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(Checked(b, at, 8)));
}
