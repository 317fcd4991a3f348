using System.Diagnostics;

namespace Bumperfield.Packages.Ads;

/// <summary>
/// Opens a web address in the system browser. Only absolute http and https addresses are accepted; the address goes
/// to the platform's opener as one process argument, never through a shell. Failures are logged, never thrown.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Starts a process; replaceable so tests never open a browser. Returns whether it started.</summary>
    public static Func<ProcessStartInfo, bool> Starter { get; set; } = DefaultStarter;

    /// <summary>The address in normalised form when it is an absolute http or https address, else null.</summary>
    public static string? Validate(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The opener command for this platform with the address as its last argument.</summary>
    public static ProcessStartInfo StartInfo(string validatedAddress)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("rundll32");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo("open");
        else info = new ProcessStartInfo("xdg-open");
        info.ArgumentList.Add(validatedAddress);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    /// <summary>Opens <paramref name="address"/>; false (with a log line) when it is refused or the opener fails.</summary>
    public static bool Open(string? address)
    {
        var valid = Validate(address);
        if (valid is null)
        {
            Log.Warning($"browser: refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var info = StartInfo(valid);
            if (Starter(info))
            {
                Log.Info($"browser: opened {valid}");
                return true;
            }
            Log.Warning($"browser: {info.FileName} did not start for {valid}");
            return false;
        }
        catch (Exception e)
        {
            Log.Warning($"browser: could not open {valid}: {e.Message}");
            return false;
        }
    }

    private static bool DefaultStarter(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p is not null;
    }
}
