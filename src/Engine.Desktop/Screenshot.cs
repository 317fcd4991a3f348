using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>Writes what this frame has drawn to a PNG at a full path; call after drawing, before the buffers swap.</summary>
public static class Screenshot
{
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot written to {full}");
            else Failed($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Failed($"screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>The run asked for this picture: a failure is said where the one who asked reads, not only in the log.</summary>
    private static void Failed(string line)
    {
        Log.Error(line);
        Console.Error.WriteLine(line);
    }
}
