/*
 * Goes from the ELF header to the section headers, takes the first full symbol table with the
 * string table it links to, and compares each symbol's name with the requested ones. TryRead
 * checks the headers and picks the two sections; ReadTable loads both and fills the caller's span
 * by position, so values[n] belongs to names[n]. A rejected or truncated file gives false, but one
 * that cannot be opened throws. Values come back as stored in the file: GlfwPressCounter adds the
 * library's load address to get a callable pointer.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Text;

namespace Tidewick.Desktop.RaylibBackend;

/// <summary>
/// Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file, for functions
/// a shared library contains but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;
    private const uint SymbolTable = 2;

    /// <summary>
    /// Fills <paramref name="values"/> with the value of each name (0 when absent); false when the file is no such
    /// ELF file or has no symbol table.
    /// </summary>
    public static bool TryRead(string path, ReadOnlySpan<string> names, Span<ulong> values)
    {
        // Cleared before any check, so 0 means "not found" on each return path.
        values.Clear();
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[64];
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian); the
        // fixed offsets below hold only for that pair.
        if (RandomAccess.Read(file, header, 0) < header.Length || !header.StartsWith("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
        {
            return false;
        }
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize != SectionHeaderSize || sectionCount == 0)
        {
            return false;
        }
        byte[] sections = new byte[sectionCount * SectionHeaderSize];
        if (RandomAccess.Read(file, sections, sectionsAt) < sections.Length)
        {
            return false;
        }
        for (int i = 0; i < sectionCount; i++)
        {
            ReadOnlySpan<byte> s = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            // The dynamic symbol table has another type number (11) and is passed over, as it
            // would lack functions that are not exported.
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTable)
            {
                continue;
            }
            // A symbol table's link field is the section index of its string table.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[40..]);
            if (link >= sectionCount)
            {
                return false;
            }
            ReadOnlySpan<byte> strings = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            return ReadTable(file, s, strings, names, values);
        }
        return false;
    }

    private static bool ReadTable(Microsoft.Win32.SafeHandles.SafeFileHandle file, ReadOnlySpan<byte> table, ReadOnlySpan<byte> strings,
        ReadOnlySpan<string> names, Span<ulong> values)
    {
        long tableAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(table[24..]);
        // A size beyond int range throws here instead of wrapping to a negative length.
        int tableSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(table[32..]));
        long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
        int stringsSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
        // Rented arrays can be longer than asked and hold old bytes, so later reads are sliced to
        // the exact sizes.
        byte[] symbols = ArrayPool<byte>.Shared.Rent(tableSize);
        byte[] text = ArrayPool<byte>.Shared.Rent(stringsSize);
        try
        {
            if (RandomAccess.Read(file, symbols.AsSpan(0, tableSize), tableAt) < tableSize
                || RandomAccess.Read(file, text.AsSpan(0, stringsSize), stringsAt) < stringsSize)
            {
                return false;
            }
            // A requested name over 128 UTF-8 bytes makes GetBytes throw.
            Span<byte> wanted = stackalloc byte[128];
            // A partial last entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (int at = 0; at + SymbolSize <= tableSize; at += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = symbols.AsSpan(at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                // Name offset 0 marks a symbol without a name.
                if (nameAt <= 0 || nameAt >= stringsSize)
                {
                    continue;
                }
                ReadOnlySpan<byte> rest = text.AsSpan(nameAt, stringsSize - nameAt);
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                for (int n = 0; n < names.Length; n++)
                {
                    int length = Encoding.UTF8.GetBytes(names[n], wanted);
                    if (name.SequenceEqual(wanted[..length]))
                    {
                        // The scan goes on after a match, so the last symbol of that name wins.
                        values[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    }
                }
            }
            return true;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(symbols);
            ArrayPool<byte>.Shared.Return(text);
        }
    }
}
