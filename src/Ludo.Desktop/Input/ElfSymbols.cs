/*
 * Works out where a function sits in memory by adding its value in the library file's symbol table
 * to the address at which that file is loaded. TryFind starts from an exported anchor, TryLocate
 * asks dladdr for the anchor's file and load base, and Read then parses the file from disk.
 * Nothing is cached, so a lookup that gets that far reads the whole file again.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Ludo.Desktop.Input;

/// <summary>Finds a function of a loaded native library that the library does not export, by its
/// name in the library file's own symbol table (64-bit little-endian ELF). The address is trusted
/// only when an exported function of the same file lands where the table says it does.</summary>
internal static class ElfSymbols
{
    /// <summary>
    /// The ELF section type of the full symbol table; the table of dynamic symbols has another type
    /// and is skipped.
    /// </summary>
    private const int SymbolTable = 2;

    /// <summary>The address of <paramref name="name"/> in the library that exports <paramref name="anchor"/>.</summary>
    public static bool TryFind(nint library, string anchor, string name, out nint address)
    {
        address = 0;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryGetExport(library, anchor, out var exported)
            || !TryLocate(exported, out var file, out var loadBase))
        {
            return false;
        }
        try
        {
            var symbols = Read(File.ReadAllBytes(file), anchor, name);
            // With a load base of 0x7F0000000000 and an anchor value of 0x1000, the exported
            // address must be 0x7F0000001000, or file and memory do not match. A value of 0 marks
            // an undefined symbol and would yield the base itself.
            if (symbols.TryGetValue(anchor, out var anchorValue) && loadBase + (nint)anchorValue == exported
                && symbols.TryGetValue(name, out var value) && value != 0)
            {
                address = loadBase + (nint)value;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
        }
        // Offsets outside the file make Slice throw, which ends here as a plain false with address
        // still 0.
        return false;
    }

    /// <summary>The values of the named symbols in the file's symbol table (none when it has no table).</summary>
    internal static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sectionTable + (i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }
            var symbols = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            // The link field at 0x28 is the index of the section holding this table's names: link
            // 30 with 64-byte headers lies 1920 bytes into the section table.
            var strings = elf.Slice(sectionTable + ((int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]) * sectionSize), sectionSize);
            var text = elf.Slice((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            // An entry size of 0 would loop forever, and a cut-off last entry is ignored.
            for (var at = 0; entrySize > 0 && at + entrySize <= symbols.Length; at += entrySize)
            {
                var entry = symbols.Slice(at, entrySize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry);
                var end = text[nameAt..].IndexOf((byte)0);
                var symbol = Encoding.ASCII.GetString(text.Slice(nameAt, end < 0 ? 0 : end));
                if (Array.IndexOf(names, symbol) >= 0)
                {
                    // When a name occurs more than once, the last entry wins.
                    found[symbol] = BinaryPrimitives.ReadUInt64LittleEndian(entry[8..]);
                }
            }
        }
        return found;
    }

    private static bool TryLocate(nint address, out string file, out nint loadBase)
    {
        file = "";
        loadBase = 0;
        // Which of the two libraries exports dladdr depends on the C library installed, so both
        // are tried.
        foreach (var library in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr))
            {
                continue;
            }
            unsafe
            {
                var info = default(DlInfo);
                if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0)
                {
                    return false;
                }
                file = Marshal.PtrToStringUTF8(info.FileName) ?? "";
                loadBase = info.FileBase;
                return file.Length > 0;
            }
        }
        return false;
    }

    /// <summary>
    /// dladdr fills this through a pointer, so the fields must keep the order and size of the C
    /// struct, including the two that are not read.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
