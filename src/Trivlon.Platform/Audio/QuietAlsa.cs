using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Trivlon.Platform.Audio;

/// <summary>Mutes ALSA's own error printing while the audio device is being opened.</summary>
internal static unsafe class QuietAlsa
{
    [DllImport("libasound.so.2")]
    static extern int snd_lib_error_set_handler(void* handler);

    // ALSA's handler is variadic; the extra arguments are never read, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    public static IDisposable Scope()
    {
        if (!OperatingSystem.IsLinux()) return Restore.None;
        try
        {
            snd_lib_error_set_handler((delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
            return Restore.Default;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Restore.None;
        }
    }

    sealed class Restore(bool reset) : IDisposable
    {
        public static readonly Restore None = new(false);
        public static readonly Restore Default = new(true);

        public void Dispose()
        {
            if (reset) snd_lib_error_set_handler(null);
        }
    }
}
