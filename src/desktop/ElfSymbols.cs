using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Crumbelo.Platform.Desktop;

/// <summary>
/// Reads the offsets of named functions from the full symbol table of a 64-bit little-endian ELF
/// shared library (the table a library that is not stripped keeps besides its exported one). Only the
/// section headers and the symbol tables are read, not the whole file.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionTypeSymbols = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;
    private const int FileHeaderSize = 64;

    /// <summary>The offsets of those of <paramref name="names"/> the file defines; empty for a file that is not such a library.</summary>
    public static Dictionary<string, ulong> Find(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToArray();
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        var header = Read(file, length, 0, FileHeaderSize);
        // "\x7fELF", 64-bit, little-endian.
        if (header.Length < FileHeaderSize || BinaryPrimitives.ReadUInt32BigEndian(header) != 0x7F454C46 || header[4] != 2 || header[5] != 1)
            return found;

        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        var sections = Read(file, length, sectionsAt, (long)count * SectionHeaderSize);
        for (int i = 0; i < count && sections.Length == count * SectionHeaderSize; i++)
        {
            var section = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionTypeSymbols)
                continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= count)
                continue;
            var linked = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var symbols = Read(file, length, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var strings = Read(file, length, (long)BinaryPrimitives.ReadUInt64LittleEndian(linked[0x18..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(linked[0x20..]));
            for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                var symbol = symbols.AsSpan(s, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                    continue;
                var rest = strings.AsSpan(nameAt);
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                foreach (var w in wanted)
                {
                    if (name.SequenceEqual(w.Bytes))
                        found.TryAdd(w.Name, value);
                }
            }
        }

        return found;
    }

    // The bytes at [at, at + count) of the file, or none when they are not all in it.
    private static byte[] Read(SafeFileHandle file, long length, long at, long count)
    {
        if (at < 0 || count <= 0 || count > int.MaxValue || at + count > length)
            return Array.Empty<byte>();
        var bytes = new byte[count];
        int done = 0;
        while (done < count)
        {
            int n = RandomAccess.Read(file, bytes.AsSpan(done), at + done);
            if (n <= 0)
                return Array.Empty<byte>();
            done += n;
        }

        return bytes;
    }
}
