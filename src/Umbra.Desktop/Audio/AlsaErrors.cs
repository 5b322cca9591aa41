using System.Runtime.InteropServices;

namespace Umbra.Desktop.Audio;

/// <summary>
/// Linux's sound library prints every failed probe straight to the terminal (some 35 lines on a
/// machine without a sound card). A handler that drops them keeps the game's own log readable; the
/// game still says in one line that it runs silent.
/// </summary>
internal static unsafe class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib))
            return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            return;
        ((delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Drop);
    }

    // The library's handler is variadic; the arguments after the format are left unread.
    [UnmanagedCallersOnly]
    private static void Drop(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
