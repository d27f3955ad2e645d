using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Stairleap.Desktop;

/// <summary>
/// Keeps ALSA's own error printing quiet while the audio backends are probed: on a machine without
/// a sound card it writes dozens of lines, where one line of ours says it all.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void Install()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetErrorHandler(&Ignore);
        }
        catch (DllNotFoundException)
        {
            // No ALSA, nothing to quieten.
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    // The C handler is variadic; on the supported ABIs a callee that ignores the extra arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* format)
    {
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
