using System.Diagnostics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using System.Globalization;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;

namespace Bumperfield;

/// <summary>Writes a windowed run's figures when the window has closed.</summary>
internal sealed class BenchOnExit(FrameStats stats, string? path) : IDisposable
{
    public bool Failed { get; private set; }

    public void Dispose() => Failed = !HeadlessRun.WriteBench(stats, path);
}
