using System.Runtime.InteropServices;

namespace Ferrowind.Desktop.Audio;

/// <summary>
/// Hushes what native libraries write straight to the process's error output while a call runs. Opening the sound
/// device on a machine without one makes the system's sound library print some thirty lines of its own (it does
/// not go through raylib's log); the game says the one line that matters itself. Only on Linux and macOS, where
/// the output is file descriptor 2; elsewhere the call simply runs.
/// </summary>
internal static partial class NativeErrorOutput
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static T Hushed<T>(Func<T> call)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return call();
        int saved = -1, sink = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(StandardError);
            sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || Dup2(sink, StandardError) < 0) return call();
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StandardError); Close(saved); }
            if (sink >= 0) Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
