using System.Runtime.CompilerServices;

namespace Bumperfield.Game.Tests;

/// <summary>Keeps the test run off the user's own folders: analytics stay in memory unless a test names a file.</summary>
internal static class TestIsolation
{
    [ModuleInitializer]
    internal static void KeepAnalyticsInMemory() => Bumperfield.Packages.Analytics.AnalyticsLog.FilePath = null;
}
