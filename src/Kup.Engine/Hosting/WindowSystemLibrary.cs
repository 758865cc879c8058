using System.Runtime.InteropServices;
using System.Text;
using Rl = Raylib_cs;

namespace Kup.Engine;

/// <summary>
/// The window-system functions inside the raylib library that raylib itself does not wrap (button callbacks,
/// the monitor's work area). raylib links them in statically and exports only its own API, but its symbol table
/// still names them, so their addresses are the library's load address plus their offsets. Missing symbols (a
/// stripped build) leave the host on raylib's own polling.
/// </summary>
internal static unsafe class WindowSystemLibrary
{
    private const string Anchor = "GetWindowHandle";
    private static Dictionary<string, long>? offsets;
    private static nint anchorAddress;

    /// <summary>The address of a function of the library by its symbol name; false when it cannot be found.</summary>
    public static bool TryResolve(string _name, out nint _address)
    {
        _address = 0;
        try
        {
            if (offsets is null) Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Info($"window system functions not found ({e.Message}); raylib's polling is used");
            offsets = [];
        }
        if (offsets!.Count == 0 || !offsets.TryGetValue(_name, out var offset) || !offsets.TryGetValue(Anchor, out var anchor)) return false;
        _address = (nint)(anchorAddress - anchor + offset);
        return true;
    }

    private static void Load()
    {
        var handle = NativeLibrary.Load("raylib", typeof(Rl.Raylib).Assembly, null);
        anchorAddress = NativeLibrary.GetExport(handle, Anchor);
        var file = MappedFile(anchorAddress) ?? throw new InvalidDataException("the raylib library's file is not among the process's mappings");
        offsets = ReadSymbols(File.ReadAllBytes(file));
    }

    private static string? MappedFile(nint _address)
    {
        var at = (ulong)_address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash) continue;
            var start = Convert.ToUInt64(line[..dash], 16);
            var end = Convert.ToUInt64(line[(dash + 1)..space], 16);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (at >= start && at < end && slash >= 0) return line[slash..];
        }
        return null;
    }

    // The function symbols of an ELF64 little-endian file's full symbol table, by name.
    private static Dictionary<string, long> ReadSymbols(byte[] _elf)
    {
        if (_elf.Length < 64 || _elf[0] != 0x7F || _elf[1] != (byte)'E' || _elf[4] != 2 || _elf[5] != 1)
            throw new InvalidDataException("the raylib library is not a 64-bit little-endian ELF file");
        var span = _elf.AsSpan();
        var sectionTable = (int)BitConverter.ToInt64(_elf, 0x28);
        var entrySize = BitConverter.ToUInt16(_elf, 0x3A);
        var count = BitConverter.ToUInt16(_elf, 0x3C);
        var result = new Dictionary<string, long>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var header = sectionTable + (i * entrySize);
            if (BitConverter.ToUInt32(_elf, header + 4) != 2) continue;
            var offset = (int)BitConverter.ToInt64(_elf, header + 0x18);
            var size = (int)BitConverter.ToInt64(_elf, header + 0x20);
            var link = BitConverter.ToInt32(_elf, header + 0x28);
            var strings = (int)BitConverter.ToInt64(_elf, sectionTable + (link * entrySize) + 0x18);
            for (var symbol = offset; symbol + 24 <= offset + size; symbol += 24)
            {
                if ((_elf[symbol + 4] & 0xF) != 2) continue;
                var value = BitConverter.ToInt64(_elf, symbol + 8);
                if (value == 0) continue;
                var name = strings + BitConverter.ToInt32(_elf, symbol);
                var length = span[name..].IndexOf((byte)0);
                if (length > 0) result.TryAdd(Encoding.ASCII.GetString(_elf, name, length), value);
            }
        }
        if (result.Count == 0) throw new InvalidDataException("the raylib library carries no symbol table");
        return result;
    }
}
