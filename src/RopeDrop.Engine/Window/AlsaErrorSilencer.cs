using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RopeDrop.Engine.Window;

/// <summary>
/// On Linux the audio library reaches the sound card through ALSA, whose library prints its own
/// errors to standard error: dozens of lines on a machine without a sound card. Handing ALSA an
/// error handler that drops them leaves the game's one line about sound. The handler is set in
/// the process's one copy of the ALSA library, the one the audio library loads later. Nothing
/// happens where there is no ALSA.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string AlsaLibrary = "libasound.so.2";

    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(AlsaLibrary, out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The handler is variadic in C; one that reads none of the variable arguments may ignore them.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Drop);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
