using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glyphguard.Desktop.Services;

/// <summary>
/// Silences the ALSA library's own error lines ("cannot find card '0'" and a dozen more) while the
/// audio device is looked for: on a machine without a sound card the game prints one notice of its
/// own instead. Does nothing where the library is missing.
/// </summary>
internal static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The real handler is variadic; one that reads none of the extra arguments is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetHandler(&Ignore); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
