using System.Diagnostics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.UI;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.State;

namespace Bumperfield.Bench;

/// <summary>
/// A long fight recorded and played back: level 2 in the dirt bowl with 8 AI cars, a player who presses Play and then
/// drives on keys that change every few tenths of a second (the car cannot be wrecked, so the fight lasts). Reports the
/// file's size, the time to seek to its end (a replay from the start, undrawn, as the viewer seeks), and the
/// recorder's own cost per frame.
/// </summary>
internal static class ReplayBench
{
    public static Dictionary<string, object> Run(int seconds)
    {
        var file = Record(seconds);
        var bytes = file.ToBytes();

        var wall = Stopwatch.StartNew();
        var (matched, frames) = SeekToEnd(file);
        double seekMs = wall.Elapsed.TotalMilliseconds;

        var (nsPerFrame, allocPerFrame) = RecorderCost(file);
        return new Dictionary<string, object>
        {
            ["bench"] = $"replay of a {seconds} s fight, 8 AI cars",
            ["frames"] = file.FrameCount,
            ["file_bytes"] = bytes.Length,
            ["input_bytes_uncompressed"] = file.FrameData.Length,
            ["seek_to_end_ms"] = Math.Round(seekMs, 0),
            ["seek_frames"] = frames,
            ["replay_matched"] = matched,
            ["record_ns_per_frame"] = Math.Round(nsPerFrame, 1),
            ["record_alloc_bytes_per_frame"] = allocPerFrame,
        };
    }

    private static SceneCatalogue Catalogue() =>
        RunOptions.Wrap(BuildList.Create(), autoplay: null, 8, scene =>
        {
            if (scene.Name == SceneNames.GamePlay) scene.Create("Unbreakable").AddComponent<Unbreakable>();
        });

    private static ReplayFile Record(int seconds)
    {
        GlobalScripts.CurrLevelIndex = Sim.Layout;
        HorseSelectionCH03.counter = 0;
        using var host = new HeadlessHost(Catalogue());
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
        Settings.SetInt(SettingKeys.Env, 0);
        host.Start(SceneNames.GamePlay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        var feed = host.Runtime.Input.Feed;
        host.RunUntil(() => host.Scene.Find("Play") is { ActiveInHierarchy: true }, 3f);
        var play = host.Scene.Find("Play")!.GetComponent<Button>()!;
        var screen = host.Runtime.Input.ScreenSize;
        feed.PointerDown(CanvasScaler.ToScreen(play.LayoutRect(CanvasScaler.CanvasSize(screen)), screen).Center);
        host.Frames(2);
        feed.PointerUp();
        var keys = new Random(5);
        for (int f = 0; f < seconds * 60; f++)
        {
            if (f % 25 == 0)
            {
                feed.ReleaseAll();
                feed.Press(keys.Next(5) == 0 ? Key.S : Key.W);
                int turn = keys.Next(3);
                if (turn == 1) feed.Press(Key.A);
                else if (turn == 2) feed.Press(Key.D);
            }
            host.Frame();
        }
        host.Runtime.LoadScene(SceneNames.MainMenu);
        host.Frame();
        return system.LastFight!;
    }

    private static (bool Matched, int Frames) SeekToEnd(ReplayFile file)
    {
        using var host = new HeadlessHost(Catalogue());
        var system = ReplaySystem.EnsureOn(host.Runtime);
        system.Play(file);
        host.Start(SceneNames.GamePlay);
        system.SeekBatch = int.MaxValue;
        system.Seek(file.FrameCount);
        host.Frame();
        for (int i = 0; i < 8 && system.Matched is null; i++) host.Frame();
        return (system.Matched == true, system.PlayedFrames);
    }

    /// <summary>What the recorder does each frame (the feed read into a frame, the frame written against the last),
    /// over the recorded fight's own inputs.</summary>
    private static (double Ns, long Alloc) RecorderCost(ReplayFile file)
    {
        var input = new Runtime(new SceneCatalogue()).Input;
        var frames = new InputFrame[file.FrameCount];
        var f = default(InputFrame);
        for (int i = 0, at = 0; i < file.FrameCount; i++) { at = InputCodec.Read(file.FrameData, at, ref f, file.Format); frames[i] = f; }
        var sink = new ByteSink(file.FrameData.Length * 2 + 1024);
        double feedOnly = double.MaxValue, withRecorder = double.MaxValue;
        long alloc = long.MaxValue;
        // The feed filled from each frame alone, then filled and recorded: the recorder's share is the difference.
        for (int round = 0; round < 5; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            foreach (var src in frames) src.ApplyTo(input);
            feedOnly = Math.Min(feedOnly, (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency / frames.Length);

            sink.Clear();
            var last = default(InputFrame);
            long t1 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
            foreach (var src in frames)
            {
                src.ApplyTo(input);
                var now = InputFrame.From(input.Feed, input.ScreenSize, src.Seconds);
                InputCodec.Write(sink, now, last);
                last = now;
            }
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            withRecorder = Math.Min(withRecorder, (Stopwatch.GetTimestamp() - t1) * 1e9 / Stopwatch.Frequency / frames.Length);
            alloc = Math.Min(alloc, (a1 - a0) / frames.Length);
        }
        return (withRecorder - feedOnly, alloc);
    }

    /// <summary>The player's car cannot be wrecked, so the fight lasts; the same in the recording and its replay.</summary>
    private sealed class Unbreakable : Component
    {
        protected override void OnFrame()
        {
            if (LevelManger.instance?.selectedcar?.GetComponent<playercar>() is { } car) car.playerhealth = 1e9f;
        }
    }
}
