using System.ComponentModel;
using System.Diagnostics;

namespace Ferrowind.Platform.Services;

/// <summary>
/// Opens allowed addresses (<see cref="LinkPolicy"/>) with the system's opener: xdg-open on
/// Linux and BSD, open on macOS, the URL protocol handler on Windows. The address is passed as
/// one argument with no shell in between, so nothing in it is ever parsed as a command.
/// </summary>
public sealed class OsLinkOpener : ILinkOpener
{
    private readonly Action<string>? _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <param name="start">Starts the process (tests give their own); true when it started.</param>
    public OsLinkOpener(Action<string>? log = null, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            _log?.Invoke($"[links] refused to open \"{Printable(url)}\": {reason}");
            return false;
        }
        try
        {
            return _start(StartInfoFor(url));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log?.Invoke($"[links] the system opener failed for \"{url}\": {e.Message}");
            return false;
        }
    }

    /// <summary>The opener command of this system for an address that has passed the policy.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }
        info.ArgumentList.Add(url);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }

    private static string Printable(string? s)
    {
        if (s == null) return "";
        var chars = s.Length > 200 ? s[..200].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
