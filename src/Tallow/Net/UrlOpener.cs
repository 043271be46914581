using System.Diagnostics;

namespace Tallow.Net;

/// <summary>
/// Opens a web or store address with the system's opener (xdg-open, open or explorer). Only http(s) addresses and
/// addresses of the store scheme pass; the address goes to the opener as its one argument, never through a shell,
/// so nothing in it can become a command. Everything else is refused with a log line.
/// </summary>
public static class UrlOpener
{
    const int MaxLength = 2048;

    /// <summary>The app store's address scheme, such as "market://". Empty turns store addresses off.</summary>
    public static string StoreScheme { get; set; } = "market://";

    /// <summary>Starts the system opener; tests replace it to see what would run. False when it could not start.</summary>
    public static Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    /// <summary>Asks the system to open <paramref name="url"/>; false when the address was refused or the opener failed.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Debug.LogWarning($"Refused to open the address '{Printable(url)}': {reason}.");
            return false;
        }
        var uri = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u : null;
        if (!Outbound.Allows(new OutboundAttempt(OutboundKind.OpenAddress, uri, uri?.Host ?? "", uri is null ? 0 : Math.Max(0, uri.Port))))
        {
            Debug.LogWarning($"Refused to open the address '{Printable(url)}': outside connections are not allowed.");
            return false;
        }
        var info = StartInfoFor(url!);
        try
        {
            return Launcher(info);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Debug.LogError($"Could not open the address '{url}': {e.Message}");
            return false;
        }
    }

    /// <summary>Whether <paramref name="url"/> would be passed to the opener.</summary>
    public static bool IsAllowed(string? url) => IsAllowed(url, out _);

    static bool IsAllowed(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) { reason = "it is empty"; return false; }
        if (url.Length > MaxLength) { reason = "it is too long"; return false; }
        foreach (char c in url)
        {
            // No spaces, controls or quotes: a real address escapes them, and an opener never has to guess.
            if (c <= ' ' || c == '\u007f' || c == '"' || c == '\'' || c == '`' || c == '\\' || char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "it holds a space, a quote or a control character";
                return false;
            }
        }
        if (!string.IsNullOrEmpty(StoreScheme) && url.StartsWith(StoreScheme, StringComparison.OrdinalIgnoreCase))
        {
            if (url.Length == StoreScheme.Length) { reason = "it names no store page"; return false; }
            reason = "";
            return true;
        }
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host)
            && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "";
            return true;
        }
        reason = "only http, https and store addresses are opened";
        return false;
    }

    /// <summary>The system opener of this platform with the address as its only argument.</summary>
    internal static ProcessStartInfo StartInfoFor(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p is not null;
    }

    static string Printable(string? s)
    {
        if (s is null) return "";
        var chars = s.Length > 200 ? s.AsSpan(0, 200) : s.AsSpan();
        return string.Create(chars.Length, s, static (span, src) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = char.IsControl(src[i]) ? '?' : src[i];
        });
    }
}
