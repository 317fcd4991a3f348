namespace Bumperfield.Engine;

/// <summary>
/// Finds a helper program (a font matcher, the browser opener) by its name on PATH, as an absolute path. Starting a
/// bare name would look in the current folder first, so a file of that name where the game is started would run.
/// Only absolute PATH entries count; the current folder never does.
/// </summary>
public static class HelperProgram
{
    /// <summary>The absolute path of <paramref name="name"/> from <paramref name="pathVariable"/> (PATH when null), or null.</summary>
    public static string? Resolve(string name, string? pathVariable = null)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\')) return null;
        pathVariable ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        string[] suffixes = OperatingSystem.IsWindows() ? [".exe", ".com"] : [""];
        foreach (var folder in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder)) continue;
            foreach (var suffix in suffixes)
            {
                var candidate = Path.Combine(folder, name + suffix);
                if (FileKind.Of(candidate) == FileKind.Kind.Regular && Executable(candidate)) return candidate;
            }
        }
        return null;
    }

    private static bool Executable(string path) =>
        OperatingSystem.IsWindows()
        || (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
}
