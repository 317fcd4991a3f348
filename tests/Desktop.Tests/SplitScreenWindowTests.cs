/*
 * Runs a derby with two or four viewports in a real window and checks one screenshot of it. A
 * script clicks Play and keeps taking pictures while the log is watched for the last view finding
 * its car; a picture from shortly after that is cut into one rectangle per view. Picture reduces
 * each rectangle to a colour count and a coarse brightness grid, which show that no view is blank
 * and no two are alike.
 */
using Xunit;
using Xunit.Abstractions;

namespace Bumperfield.Desktop.Tests;

/// <summary>The derby split into two and four views (--viewports), each drawn from a chase camera of its own.</summary>
[Collection(nameof(SceneWindowTests))]
public class SplitScreenWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(2)]
    [InlineData(4)]
    public void Each_view_of_a_split_derby_shows_its_own_car(int views)
    {
        var folder = Executable.NewFolder($"split-{views}");
        var log = Path.Combine(folder, "game.log");
        // Play is clicked at frames 30 to 360, because the level's panel may not be up at the
        // first try. Screenshots then run every 30 frames up to a limit meant to outlast the wait.
        var steps = Enumerable.Range(1, 12).Select(i => $"{i * 30} click Play").ToList();
        for (int f = 60; f < 20_000; f += 30) steps.Add($"{f} shot {Path.Combine(folder, $"f{f}.png")}");
        var script = Path.Combine(folder, "probe.script");
        File.WriteAllLines(script, steps);

        // The first screenshot taken once the last view has its car (and the cars have had a moment to move).
        string following = $"chase views: view {views} follows";
        const string written = "screenshot written to ";
        var shot = Executable.RunWatchingLog(folder, ["--scene", "GamePlay", "--level", "1", "--enemies", "8", "--viewports", $"{views}",
            "--size", "1280x720", "--settings", Path.Combine(folder, "settings.json"), "--log", log, "--script", script], log, text =>
        {
            var lines = text.Split('\n');
            int at = Array.FindIndex(lines, l => l.Contains(following, StringComparison.Ordinal));
            if (at < 0) return null;
            // Skipping three takes the fourth screenshot after the view has its car, 90 frames
            // later than the first of them. Until it is written the result is null and the
            // watching goes on.
            var line = lines.Skip(at + 1).Where(l => l.Contains(written, StringComparison.Ordinal)).Skip(3).FirstOrDefault();
            return line?[(line.IndexOf(written, StringComparison.Ordinal) + written.Length)..].Trim();
        }, 240);
        output.WriteLine($"{views} views: {shot ?? "(not reached)"}; log {log}");
        Assert.True(shot is not null, $"the {views} views never all had a car to follow");
        var text = Executable.ReadShared(log);
        Assert.Contains($"renderer: {views} viewports: 'View 1' from 'Chase Camera' at 0,0", text);
        Assert.Contains($"'View {views}' from 'View {views} Camera'", text);

        // Each view is a picture of its own (not flat), and no two views show the same picture.
        var png = Png.Read(shot!);
        // These rectangles rest on the 1280x720 window asked for above. Two views stand side by
        // side at 640 by 720; four fill the rows from the left, so view 4 (i = 3) starts at 640,
        // 360.
        var rects = Enumerable.Range(0, views).Select(i => views == 2 ? (X: i * 640, Y: 0, W: 640, H: 720) : (X: i % 2 * 640, Y: i / 2 * 360, W: 640, H: 360)).ToList();
        var pictures = rects.Select(r => Picture(png, r.X, r.Y, r.W, r.H)).ToList();
        foreach (var (p, i) in pictures.Select((p, i) => (p, i)))
            Assert.True(p.Colours > 300, $"view {i + 1} has only {p.Colours} colours: it looks blank or flat");
        for (int i = 0; i < views; i++)
            for (int j = i + 1; j < views; j++)
            {
                // The mean brightness difference over the 64 cells, on a scale of 0 to 255.
                // Averaging by cell keeps small details from making two drawings of one scene look
                // different.
                double diff = pictures[i].Cells.Zip(pictures[j].Cells, (a, b) => Math.Abs(a - b)).Average();
                Assert.True(diff > 6, $"views {i + 1} and {j + 1} look alike (mean difference {diff:F1}): one camera drawn twice?");
            }
    }

    // A view's distinct colours and its brightness in a coarse grid of cells.
    private static (int Colours, double[] Cells) Picture(Png png, int x0, int y0, int w, int h)
    {
        var colours = new HashSet<int>();
        const int grid = 8;
        var cells = new double[grid * grid];
        var counts = new int[grid * grid];
        for (int y = y0; y < y0 + h; y += 3)
            for (int x = x0; x < x0 + w; x += 3)
            {
                var (r, g, b) = png.At(x, y);
                colours.Add(r << 16 | g << 8 | b);
                // Integer arithmetic, so the order counts: the first division must give a whole
                // row before it is multiplied by the grid width. In a 640 by 360 view at 640, 0,
                // the pixel (961, 90) is in row 2, column 4, which is cell 20.
                int cell = (y - y0) * grid / h * grid + (x - x0) * grid / w;
                cells[cell] += (r + g + b) / 3.0;
                counts[cell]++;
            }
        // The lower bound of 1 keeps a cell that got no samples at 0; dividing by zero would give
        // NaN and spoil the averages.
        for (int i = 0; i < cells.Length; i++) cells[i] /= Math.Max(1, counts[i]);
        return (colours.Count, cells);
    }
}
