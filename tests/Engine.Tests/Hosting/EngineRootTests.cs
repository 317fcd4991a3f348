using Xunit;

namespace Bumperfield.Engine.Tests.Hosting;

[Collection("Log file")]
public class EngineRootTests
{
    [Fact]
    public void The_app_name_passed_in_names_the_user_folders_and_the_log_and_explicit_paths_win()
    {
        // The name and the store are static and shared by the whole process, so they are saved
        // here and put back even when an assertion fails.
        var name = UserFolders.AppName;
        var store = Engine.Settings.Store;
        var folder = Path.Combine(Path.GetTempPath(), $"engine-root-test-{Environment.ProcessId}");
        try
        {
            EngineRoot.Start("derbytest", Path.Combine(folder, "run.log"), Path.Combine(folder, "s.json"));
            Assert.Equal("derbytest", Path.GetFileName(UserFolders.ConfigFolder()));
            Assert.Equal("derbytest", Path.GetFileName(UserFolders.StateFolder()));
            Assert.Equal(Path.Combine(UserFolders.StateFolder(), "derbytest.log"), Log.DefaultPath());
            Assert.Equal(Path.Combine(folder, "run.log"), Log.FilePath);
            Assert.Equal(Path.Combine(folder, "s.json"), Engine.Settings.Store.FilePath);
        }
        finally
        {
            // The log is closed before the folder is deleted, because an open file can block the
            // deletion on some systems.
            Log.CloseFile();
            Engine.Settings.Store = store;
            UserFolders.AppName = name;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
