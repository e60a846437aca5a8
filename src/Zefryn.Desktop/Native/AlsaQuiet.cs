using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zefryn.Desktop.Native;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a screenful of configuration errors while the audio
/// device is being looked for. The game reports the missing device in one line of its own, so ALSA's error
/// printer is replaced with one that says nothing. Where ALSA is not installed there is nothing to quiet.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    // ALSA's handler is variadic; the extra arguments are simply never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = SetErrorHandler(&Ignore); // on failure ALSA merely stays talkative
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing would have printed either.
        }
    }
}
