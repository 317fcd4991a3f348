using System.Diagnostics;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>The game's own TrueType face (shipped in <c>fonts/</c> beside the executable), else a system one, rasterised
/// at a few sizes; text is drawn from the nearest size at or above the wanted one so glyphs are only ever scaled down a
/// little (crisp). Falls back to raylib's built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [18, 26, 36, 52, 76, 110];
    private readonly List<(int size, Font font)> _fonts = [];

    private FontSet(string? path)
    {
        Path = path;
        if (path is null) return;
        var codepoints = Codepoints();
        foreach (var size in Sizes)
        {
            var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font)) continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts.Add((size, font));
        }
    }

    /// <summary>The file in use, or null when the built-in font stands in.</summary>
    public string? Path { get; }
    public bool IsFallback => _fonts.Count == 0;

    public static FontSet Load(bool bold = true) => new(Find(bold));

    public Font Pick(float pixelSize)
    {
        if (_fonts.Count == 0) return Raylib.GetFontDefault();
        foreach (var (size, font) in _fonts)
            if (size >= pixelSize) return font;
        return _fonts[^1].font;
    }

    /// <summary>The face shipped with the game, else DejaVu Sans (or any sans face) through fc-match, then in the usual
    /// folders.</summary>
    public static string? Find(bool bold) => Bundled(bold) ?? FromSystem(bold);

    /// <summary>The face in <c>fonts/</c> beside the executable (in a macOS bundle, also under Contents/Resources).</summary>
    public static string? Bundled(bool bold)
    {
        var name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        foreach (var folder in new[] { System.IO.Path.Combine(AppContext.BaseDirectory, "fonts"), System.IO.Path.Combine(AppContext.BaseDirectory, "..", "Resources", "fonts") })
        {
            var file = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, name));
            if (FileKind.Of(file) == FileKind.Kind.Regular) return file;
        }
        return null;
    }

    private static string? FromSystem(bool bold)
    {
        var family = bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans";
        try
        {
            // By its full path from PATH: a file named fc-match in the folder the game starts in must not run.
            if (HelperProgram.Resolve("fc-match") is not { } fcMatch) throw new InvalidOperationException("fc-match is not on PATH");
            using var process = Process.Start(new ProcessStartInfo(fcMatch, ["-f", "%{file}", family])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
            if (process is not null)
            {
                var file = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(2000);
                if (file.Length > 0 && File.Exists(file) && file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return file;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // fc-match is not installed: search the folders below.
        }
        string[] known = bold
            ? ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
               "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "C:/Windows/Fonts/arialbd.ttf"]
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
               "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "C:/Windows/Fonts/arial.ttf"];
        foreach (var file in known)
            if (File.Exists(file)) return file;
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            var any = Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories).FirstOrDefault();
            if (any is not null) return any;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var (_, font) in _fonts) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
