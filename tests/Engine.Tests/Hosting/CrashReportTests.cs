using Xunit;

namespace Bumperfield.Engine.Tests.Hosting;

// Alone: it reads the runtime made last in the process, and a crash is reported once a process.
[Collection("Log file")]
public class CrashReportTests
{
    [Fact]
    public void An_exception_escaping_a_thread_without_a_runtime_saves_the_games_progress()
    {
        var folder = Directory.CreateTempSubdirectory("bf-crash-").FullName;
        var path = Path.Combine(folder, "settings.json");
        var stderr = new StringWriter();
        var old = Console.Error;
        try
        {
            using var host = new HeadlessHost(new SceneCatalogue().Add("A", _ => { }), SettingsStore.Open(path));
            Engine.Settings.SetInt("Tank1", 3);
            Console.SetError(stderr);
            var other = new Thread(() => CrashReport.Report(new InvalidOperationException("boom")));
            other.Start();
            other.Join();
            using (var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)))
                Assert.Equal(3, saved.RootElement.GetProperty("Tank1").GetInt32());
            Assert.Contains("progress saved", stderr.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetError(old);
            Directory.Delete(folder, recursive: true);
        }
    }
}
