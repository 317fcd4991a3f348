using System.Diagnostics;

namespace Bumperfield.Packages.Ads;

/// <summary>
/// Opens a web address in the system browser. Only absolute http and https addresses are accepted; the address goes
/// to the platform's opener as one process argument, never through a shell. Failures are logged, never thrown.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Starts a process; replaceable so tests never open a browser. Returns whether it started.</summary>
    public static Func<ProcessStartInfo, bool> Starter { get => RuntimeState.Current.Shared<Hook>().Starter; set => RuntimeState.Current.Shared<Hook>().Starter = value; }

    // The current runtime's (a test puts a stand-in here).
    private sealed class Hook { public Func<ProcessStartInfo, bool> Starter = StartInstalled; }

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
            info = new ProcessStartInfo(Opener("rundll32"));
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) info = new ProcessStartInfo(Opener("open"));
        else info = new ProcessStartInfo(Opener("xdg-open"));
        info.ArgumentList.Add(validatedAddress);
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        return info;
    }

    /// <summary>The opener's absolute path from PATH, else its bare name (which <see cref="StartInstalled"/> refuses).</summary>
    private static string Opener(string name) => HelperProgram.Resolve(name) ?? name;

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

    /// <summary>Starts a program given by its full path only: a bare name would be looked up in the current folder
    /// first, where anyone may have left a file of that name.</summary>
    public static bool StartInstalled(ProcessStartInfo info)
    {
        if (!Path.IsPathFullyQualified(info.FileName))
            throw new InvalidOperationException($"{info.FileName} is not installed (not found on PATH)");
        using var p = Process.Start(info);
        return p is not null;
    }
}
