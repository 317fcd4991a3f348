/*
 * Checks how Log writes its file: falling back to memory when the file cannot be written,
 * surviving a component that throws meanwhile, and rotating at a size cap. Log's state is static,
 * so each test's changes must be undone: the cap is saved on construction, and Dispose closes the
 * file and puts the cap back.
 */
using Xunit;

namespace Bumperfield.Engine.Tests.Logging;

/// <summary>The log file is the process's (one a game): the tests that open one run alone, so no other test's lines
/// land in it.</summary>
[CollectionDefinition("Log file", DisableParallelization = true)]
public sealed class LogFileCollection;

[Collection("Log file")]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-log-").FullName;
    private readonly long _cap = Log.MaxFileBytes;

    public void Dispose()
    {
        // Closing comes before the delete, since an open file can block removal of its directory
        // on some platforms.
        Log.CloseFile();
        Log.MaxFileBytes = _cap;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_given_up_said_once_and_the_lines_stay_in_memory()
    {
        var stderr = new StringWriter();
        var old = Console.Error;
        // Console.Error belongs to the whole process, hence the restore in the finally block.
        Console.SetError(stderr);
        try
        {
            Log.OpenFile(FullDisk.Path);
            for (int i = 0; i < 50; i++) Log.Error($"line {i}");
            Log.CloseFile();
        }
        finally { Console.SetError(old); }
        Assert.Contains("line 49", Log.RecentLines());
        Assert.Contains(FullDisk.Path, Log.FileProblem);
        Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("logging to memory only", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hook_that_faults_while_the_file_fails_does_not_end_the_frame()
    {
        Log.OpenFile(FullDisk.Path);
        var catalogue = new SceneCatalogue().Add("A", scene => scene.Create("Thrower").AddComponent<Thrower>());
        using var host = new HeadlessHost(catalogue);
        host.Start(0);
        host.Frames(3);
        // OnFrame throws in each of the three frames, and the host has to run them all for the
        // count to reach 3.
        Assert.True(host.Runtime.HookFaults >= 3);
    }

    [Fact]
    public void The_file_is_rotated_at_its_cap_keeping_one_old_file()
    {
        var path = Path.Combine(_dir, "game.log");
        Log.MaxFileBytes = 4000;
        Log.OpenFile(path);
        // This writes over 30,000 characters against a cap of 4000, so the file rotates several
        // times and still leaves only one old copy.
        for (int i = 0; i < 500; i++) Log.Info($"line {i} " + new string('x', 60));
        Log.CloseFile();
        Assert.Equal(["game.log", "game.log.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, 4000 + 200);
        // The old file is at least as long as the cap because the line that reaches it is written
        // whole; 200 bytes allow for that line.
        Assert.InRange(new FileInfo(path + ".1").Length, 4000, 4000 + 200);
        Assert.Contains("line 499 ", File.ReadAllText(path));
    }

    [Fact]
    public void A_file_over_the_cap_at_start_is_rotated_first()
    {
        var path = Path.Combine(_dir, "game.log");
        File.WriteAllText(path, new string('o', 5000));
        Log.MaxFileBytes = 4000;
        Log.OpenFile(path);
        Log.Info("fresh");
        Log.CloseFile();
        // The old content moves across uncut, before the new line is written.
        Assert.Equal(5000, new FileInfo(path + ".1").Length);
        Assert.EndsWith("fresh", File.ReadAllText(path).Trim());
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
