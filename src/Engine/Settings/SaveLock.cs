namespace Bumperfield.Engine;

/// <summary>
/// An advisory lock on "NAME.lock" beside a settings file, held across a save's read, merge and rename so that two
/// games saving at one instant do not each merge into the file the other is about to replace. The runtime maps an
/// exclusive open to an advisory file lock, which the system drops when the holder dies, so a killed game never
/// leaves the file locked. The lock file itself stays (removing it would race with the next holder).
/// </summary>
internal sealed class SaveLock : IDisposable
{
    private readonly FileStream? _stream;

    private SaveLock(FileStream? stream) => _stream = stream;

    /// <summary>Waits up to <see cref="SettingsStore.LockWait"/> for the lock; past that, or where no lock file can be
    /// made (a read-only folder: the save itself will say why it failed), the save goes on without it.</summary>
    public static SaveLock Take(string settingsPath)
    {
        var path = settingsPath + ".lock";
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                return new SaveLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            // Stryker disable once Equality,Block : the wait never ends on the exact tick, and without its nap it spins to the same end
            catch (IOException) when (File.Exists(path) && waited.Elapsed < SettingsStore.LockWait)
            {
                // Stryker disable once Statement : without the nap the wait spins, to the same end
                Thread.Sleep(5); // another game is saving: a save takes a few milliseconds
            }
            catch (IOException) when (File.Exists(path))
            {
                Log.Warning($"settings: another game has held {path} for {SettingsStore.LockWait.TotalSeconds:0} s; saving without it");
                return new SaveLock(null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new SaveLock(null);
            }
        }
    }

    public void Dispose() => _stream?.Dispose();
}
