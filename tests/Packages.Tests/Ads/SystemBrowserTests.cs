/*
 * Checks how web addresses reach the system's browser: which are accepted, how they are passed on
 * and what happens when the opener fails. The constructor replaces the process starter with one
 * that records the start info and reports success, so Open launches nothing; Dispose leaves a
 * starter that throws. The last test bypasses the recorder through StartInstalled, because it is
 * about which executable runs.
 */
using System.Diagnostics;
using Bumperfield.Packages.Ads;

namespace Bumperfield.Packages.Tests.Ads;

public sealed class SystemBrowserTests : IDisposable
{
    private readonly List<ProcessStartInfo> _started = new();

    public SystemBrowserTests() => SystemBrowser.Starter = info => { _started.Add(info); return true; };

    public void Dispose() => SystemBrowser.Starter = _ => throw new InvalidOperationException("no browser in tests");

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com/page")]
    [InlineData("https://")]
    [InlineData("")]
    [InlineData(null)]
    public void Refuses_anything_but_an_absolute_http_address(string? address)
    {
        Assert.False(SystemBrowser.Open(address));
        Assert.Empty(_started);
    }

    [Theory]
    [InlineData("https://example.com/rate?id=1&x=2", "https://example.com/rate?id=1&x=2")]
    [InlineData("http://example.com/a b;rm -rf ~", "http://example.com/a%20b;rm%20-rf%20~")]
    public void Passes_the_address_as_one_argument_without_a_shell(string address, string expected)
    {
        Assert.True(SystemBrowser.Open(address));
        var info = Assert.Single(_started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        // Spaces arrive as %20 while ; and ~ stay as they are, since the address is one list entry
        // that no shell reads. The last entry is taken so that an opener may have arguments before
        // it.
        Assert.Equal(expected, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "powershell", "/bin/sh" });
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        Log.ClearRecent();
        SystemBrowser.Starter = _ => throw new System.ComponentModel.Win32Exception("no opener");
        Assert.False(SystemBrowser.Open("https://example.com/"));
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("browser: could not open", StringComparison.Ordinal));
    }

    [Fact]
    public void Rate_us_and_more_apps_open_the_configured_addresses()
    {
        var ads = AdService.Instance;
        // The ad service is shared, so its addresses are put back even when the assertion fails.
        var (rate, more) = (ads.RateUrl, ads.MoreAppsUrl);
        try
        {
            ads.RateUrl = "https://example.org/rate";
            ads.MoreAppsUrl = "https://example.org/more";
            ads.RateUs();
            ads.MoreApps();
            Assert.Equal(new[] { "https://example.org/rate", "https://example.org/more" }, _started.Select(s => s.ArgumentList[^1]));
        }
        finally { (ads.RateUrl, ads.MoreAppsUrl) = (rate, more); }
    }

    [Fact]
    public void An_opener_left_in_the_current_folder_never_runs()
    {
        // The game may be started in any folder; a file named like the opener there must not be what runs.
        if (OperatingSystem.IsWindows()) return;
        var planted = Path.Combine(Environment.CurrentDirectory, "xdg-open");
        // The name is new for each run, so an existing marker can only come from this planted
        // script.
        var marker = Path.Combine(Path.GetTempPath(), $"bf-planted-{Guid.NewGuid():N}");
        if (File.Exists(planted)) return; // a real one belongs to someone else
        File.WriteAllText(planted, $"#!/bin/sh\ntouch '{marker}'\n");
        File.SetUnixFileMode(planted, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var info = SystemBrowser.StartInfo("https://example.org/");
            // The bare name or a full path is accepted; a relative path would depend on the
            // current folder.
            Assert.True(info.FileName == "xdg-open" || Path.IsPathFullyQualified(info.FileName), info.FileName);
            Assert.NotEqual(planted, info.FileName);
            try { SystemBrowser.StartInstalled(info); }
            catch (InvalidOperationException) { /* no opener installed: refused, not looked for here */ }
            // An opener runs in its own process, so the script gets time to create the marker
            // before its absence counts.
            Thread.Sleep(300);
            Assert.False(File.Exists(marker), "the planted opener ran");
        }
        finally
        {
            File.Delete(planted);
            File.Delete(marker);
        }
    }
}
