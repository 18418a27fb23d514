using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quellmark.Engine.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library from printing its own errors while the sound device is looked for:
/// on a machine without one it writes dozens of configuration lines to stderr, when all the player
/// needs is the one warning the backend logs.
/// </summary>
internal static partial class AlsaMessages
{
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No ALSA on this machine: nothing prints, and the device search finds none.
        }
    }

    // The library's handler is variadic; a callee that reads none of the extra arguments is safe
    // under the C calling conventions, where the caller cleans up.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(IntPtr handler);
}
