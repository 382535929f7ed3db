using System.Diagnostics;

namespace Vuvu.Engine;

/// <summary>
/// Opening web pages. Only absolute http and https URLs are accepted. With <see cref="RecordOnly"/>
/// (headless runs and tests; the default) the URL is only written to the trace; the desktop host turns it
/// off and the URL goes to xdg-open as one process argument, never through a shell.
/// </summary>
public static class App
{
    public static bool RecordOnly { get; set; } = true;

    /// <summary>Starts the opener process; tests replace it to see what would run.</summary>
    internal static Action<ProcessStartInfo> StartProcess { get; set; } = DefaultStart;

    /// <summary>Opens the URL; false when it was refused or could not be handed on.</summary>
    public static bool OpenUrl(string? url)
    {
        if (!TryNormalize(url, out var target))
        {
            Log.Warning($"Refused to open '{Printable(url)}': only absolute http and https URLs are opened.");
            return false;
        }
        Trace.Write("url", ("url", target));
        if (RecordOnly) return true;

        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(target);
        try
        {
            StartProcess(psi);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open {target}: {e.Message}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https URL with a host; gives its escaped form.</summary>
    public static bool TryNormalize(string? url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        normalized = uri.AbsoluteUri;
        return true;
    }

    private static void DefaultStart(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
    }

    private static string Printable(string? s)
    {
        if (s == null) return "(null)";
        var clean = new string(s.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 200 ? clean[..200] + "..." : clean;
    }
}
