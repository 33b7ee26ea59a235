using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brassmoor.Engine.Input;
using Brassmoor.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Brassmoor.Engine.Raylib.Input;

/// <summary>
/// The window's mouse-button events as they arrive, with the pointer's place at each. Asking once a
/// frame whether a button is held misses a press and release that both fall between two frames (a
/// touchpad tap, an instant synthetic click), so a callback is put in front of raylib's own in the
/// window library and every change is queued until the next frame reads it.
/// </summary>
internal static unsafe class MouseButtonQueue
{
    private static readonly List<ButtonEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static delegate* unmanaged[Cdecl]<nint, double*, double*, void> getCursorPos;

    /// <summary>Puts the callback in place on the open window; false (and the old per-frame reading) when it cannot.</summary>
    public static bool Attach()
    {
        var window = (nint)RL.GetWindowHandle();
        Pending.Clear();
        if (window == 0 || !TryFindWindowLibrary(out var setCallback, out var cursorPos))
        {
            Debug.LogWarning("mouse buttons are read once a frame: a tap shorter than a frame can be missed");
            return false;
        }
        getCursorPos = (delegate* unmanaged[Cdecl]<nint, double*, double*, void>)cursorPos;
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setCallback;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var before = set(window, ours);
        // Attached twice to one window, the callback in front is already ours; keep raylib's behind it.
        if (before != (nint)ours) previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)before;
        return true;
    }

    /// <summary>Moves the queued events into the frame, positions scaled to the draw list's pixels.</summary>
    public static void Drain(InputFrame frame, Vector2 scale)
    {
        foreach (var e in Pending) frame.ButtonEvents.Add(e with { Position = e.Position * scale });
        Pending.Clear();
    }

    // Called on the main thread from inside the window library's event poll (no lock needed).
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // The library's cursor has already taken every motion queued before this press.
            double x = 0, y = 0;
            getCursorPos(window, &x, &y);
            if (button is >= 0 and < 3 && action is 0 or 1) Pending.Add(new ButtonEvent(button, action == 1, new Vector2((float)x, (float)y)));
        }
        catch
        {
            // Nothing may escape into native code.
        }
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>
    /// raylib's native library carries the window library inside it without exporting its functions,
    /// but its symbol table still names them: their addresses are found from the offset between a
    /// function it does export and the same function in the table.
    /// </summary>
    private static bool TryFindWindowLibrary(out nint setMouseButtonCallback, out nint getCursorPosition)
    {
        setMouseButtonCallback = getCursorPosition = 0;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(RL).Assembly, null);
            var initWindow = NativeLibrary.GetExport(lib, "InitWindow");
            if (!TryLibraryPath(initWindow, out var path)) return false;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path), "InitWindow", "glfwSetMouseButtonCallback", "glfwGetCursorPos");
            if (symbols.Count != 3) return false;
            var bias = initWindow - (nint)symbols["InitWindow"];
            setMouseButtonCallback = bias + (nint)symbols["glfwSetMouseButtonCallback"];
            getCursorPosition = bias + (nint)symbols["glfwGetCursorPos"];
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException or OverflowException)
        {
            Debug.LogWarning($"the window library's mouse events are out of reach: {e.Message}");
            return false;
        }
    }

    private static bool TryLibraryPath(nint address, out string path)
    {
        path = "";
        DlInfo info;
        int found;
        try { found = dladdr(address, &info); }
        catch (EntryPointNotFoundException) { found = dladdrOld(address, &info); }
        if (found == 0 || info.FileName == 0) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        return File.Exists(path);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, DlInfo* info);

    // Before glibc 2.34 it lived in libdl.
    [DllImport("libdl.so.2", EntryPoint = "dladdr")]
    private static extern int dladdrOld(nint address, DlInfo* info);
}

/// <summary>Reads the values of named symbols from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, DynamicSymbols = 11;

    public static Dictionary<string, ulong> Read(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        // The full table (local symbols too) first; the dynamic one only has what is exported.
        foreach (var kind in new[] { SymbolTable, DynamicSymbols })
        {
            for (var i = 0; i < sectionCount && found.Count < wanted.Count; i++)
            {
                var sh = elf.Slice(sectionsAt + i * sectionSize, sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != kind) continue;
                var offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]));
                var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                var entry = Math.Max(24, (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]));
                var strings = elf.Slice(sectionsAt + link * sectionSize, sectionSize);
                var stringsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
                var stringsSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
                var table = elf.Slice(stringsAt, stringsSize);
                for (var at = offset; at + entry <= offset + size; at += entry)
                {
                    var sym = elf.Slice(at, entry);
                    var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value == 0) continue;
                    var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                    if (nameAt <= 0 || nameAt >= table.Length) continue;
                    var rest = table[nameAt..];
                    var end = rest.IndexOf((byte)0);
                    var name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                    if (wanted.Contains(name)) found.TryAdd(name, value);
                }
            }
        }
        return found;
    }
}
