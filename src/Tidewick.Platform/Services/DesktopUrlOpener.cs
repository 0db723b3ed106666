using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tidewick.Platform;

/// <summary>
/// Opens web and mail links with the desktop's own handler: <c>xdg-open</c> on Linux and other Unix
/// systems, <c>open</c> on macOS, <c>explorer</c> on Windows (it hands a URL to the default browser and,
/// unlike rundll32, takes it as a single argument). No shell is involved, and the link is passed as one
/// argument, so nothing in it is interpreted. Only absolute http, https and mailto links are accepted.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>Longer links are refused: nothing the game links to needs more, and a huge one is a data fault.</summary>
    public const int MaxUrlLength = 4096;

    private readonly Log? _log;
    private readonly Func<Uri, ProcessStartInfo> _startInfo;

    public DesktopUrlOpener(Log? log = null)
        : this(log, CreateStartInfo)
    {
    }

    internal DesktopUrlOpener(Log? log, Func<Uri, ProcessStartInfo> startInfo)
    {
        _log = log;
        _startInfo = startInfo;
    }

    /// <summary>Returns false, without throwing, for a refused link or an opener that could not be started.</summary>
    public bool Open(string url)
    {
        if (!TryValidate(url, out Uri? uri))
        {
            _log?.Warning($"Refused to open link '{Shorten(url)}': only absolute http, https and mailto links are allowed.");
            return false;
        }

        ProcessStartInfo info = _startInfo(uri);
        try
        {
            // Not waited for: the opener may stay up as long as the browser does. The runtime reaps it on exit.
            using Process? process = Process.Start(info);
            return process != null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log?.Warning($"Could not open link '{uri.AbsoluteUri}' with '{info.FileName}': {ex.Message}");
            return false;
        }
    }

    public static bool TryValidate(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxUrlLength)
        {
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            return false;
        }
        bool allowed = parsed.Scheme switch
        {
            "http" or "https" => parsed.Host.Length > 0,
            "mailto" => true,
            _ => false,
        };
        if (!allowed)
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    internal static ProcessStartInfo CreateStartInfo(Uri uri) => CreateStartInfo(uri, StoragePaths.CurrentOS());

    internal static ProcessStartInfo CreateStartInfo(Uri uri, StoragePaths.HostOS os)
    {
        string opener = os switch
        {
            StoragePaths.HostOS.Windows => "explorer.exe",
            StoragePaths.HostOS.MacOS => "open",
            _ => "xdg-open",
        };
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The escaped form: spaces and quotes arrive percent-encoded, never as separate words.
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }

    private static string Shorten(string? url) =>
        url == null ? "(null)" : url.Length <= 200 ? url : url[..200] + "...";
}
