using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;

namespace Bumperfield.Game.Replays;

/// <summary>What the command line added to "GamePlay" (a crowd of AI cars): a replay needs the same scene.</summary>
public static class FightSetup
{
    public static int Enemies { get => CrossSceneState.Now.FightEnemies; set => CrossSceneState.Now.FightEnemies = value; }
}

/// <summary>
/// Records every derby fight and plays recorded ones back. A fight runs from the build of "GamePlay" to the frame its
/// result panel opens; the recording holds what the frame loop consumes (the raw input feed and the real seconds of
/// each frame) and what the level reads when it starts, so that playing it feeds the same frames into the same level.
/// While a replay plays, the settings the level writes go to a copy, analytics stay quiet, and the viewer's own input
/// drives only the replay's controls.
/// </summary>
public sealed class ReplaySystem : EngineSystem
{
    /// <summary>A checkpoint every 5 s of 60 frames a second.</summary>
    public const int CheckpointEvery = 300;
    /// <summary>A quarter of an hour of frames at a few bytes each: recording never grows its buffer in a normal fight.</summary>
    private const int FrameBufferBytes = 512 * 1024;

    public static ReplaySystem EnsureOn(Runtime runtime) => runtime.GetSystem<ReplaySystem>() ?? runtime.AddSystem(new ReplaySystem());

    /// <summary>Whether a replay is playing in the running engine (the level's side effects hold off).</summary>
    public static bool IsReplaying => Runtime.CurrentOrNull?.GetSystem<ReplaySystem>()?.Playing == true;

    /// <summary>Where each finished fight is written as well (<c>--record</c>); null writes none.</summary>
    public static string? RecordPath { get => ReplayHooks.Now.RecordPath; set => ReplayHooks.Now.RecordPath = value; }
    /// <summary>Why the last fight could not be written to <see cref="RecordPath"/>, or null.</summary>
    public static string? RecordProblem { get => ReplayHooks.Now.RecordProblem; private set => ReplayHooks.Now.RecordProblem = value; }
    /// <summary>Values added to a recording when its fight ends (the autoplay driver's attempt, for its result line).</summary>
    public static Action<SortedDictionary<string, int>>? AddContextAtEnd { get => ReplayHooks.Now.AddContextAtEnd; set => ReplayHooks.Now.AddContextAtEnd = value; }
    /// <summary>Called with each finished recording.</summary>
    public static Action<ReplayFile>? FightRecorded { get => ReplayHooks.Now.FightRecorded; set => ReplayHooks.Now.FightRecorded = value; }

    private readonly ByteSink _sink = new(FrameBufferBytes);
    private ReplayFile? _rec;
    private InputFrame _last;
    private int _frames, _steps;
    private double _seconds;
    private float _fightSeconds;
    private RigidBody[] _bodies = [];
    private bool _bodiesKnown;
    // The level's session, whose summary the highlights come from; the frames they happened in.
    private DerbyLevel? _session;
    private readonly HighlightFrames _highlightFrames = new();

    /// <summary>The last fight recorded (finished at its result, or cut off when its scene went).</summary>
    public ReplayFile? LastFight { get; private set; }
    public bool Recording => _rec is not null;

    // ----- playing -----
    private ReplayFile? _pending;
    private ReplayFile? _play;
    private InputFrame _playFrame;
    private int _playAt;
    private int _checkpointAt;
    private SettingsStore? _realStore;
    private OptionsStore? _realOptions;
    private CrossSceneState? _liveContext;
    private bool _returnWhenDone;

    public bool Playing => _play is not null;
    public ReplayFile? Playback => _play;
    /// <summary>Frames of the replay played so far.</summary>
    public int PlayedFrames => _playAt;
    /// <summary>Real seconds of the recorded frames played so far (frames last what the window made them last).</summary>
    public double PlayedSeconds => SecondsAt(_playAt);
    /// <summary>Real seconds of the whole replay.</summary>
    public double TotalSeconds => _play is null ? 0 : SecondsAt(_play.FrameCount);
    /// <summary>Physics steps the replay has run.</summary>
    public int PlayedSteps => _steps;
    /// <summary>Set once the replay's frames are all played: whether it ended as the recording did, to the last bit.</summary>
    public bool? Matched { get; private set; }
    /// <summary>Where the replay first went another way, if it did.</summary>
    public string? Divergence { get; private set; }
    public bool Paused { get; set; }
    /// <summary>Recorded frames per drawn frame: 1, 2 or 4.</summary>
    public int Speed { get; set; } = 1;
    /// <summary>A frame the replay is hurrying to (undrawn), or −1.</summary>
    public int SeekTarget { get; private set; } = -1;
    /// <summary>How many undrawn frames one drawn frame may take while seeking.</summary>
    public int SeekBatch { get; set; } = 600;
    /// <summary>The window's controls and cameras, when watched in the window.</summary>
    internal ReplayViewer? Viewer { get; set; }
    /// <summary>Seconds of the fight as the result line gives them (running level time).</summary>
    public float FightSeconds => _fightSeconds;

    /// <summary>The replay's highlights (our wrecks, the biggest hit) by frame, in time order: kept with the fight
    /// when it was recorded, else those its playing has come to so far.</summary>
    public IReadOnlyList<ReplayHighlight> Highlights => _highlights;
    /// <summary>Counts each change of <see cref="Highlights"/>.</summary>
    public int HighlightsVersion { get; private set; }
    /// <summary>Seconds before a highlight that a jump to it lands, so that the run-up shows.</summary>
    public const double HighlightLeadSeconds = 2;

    private List<ReplayHighlight> _highlights = [];
    private bool _highlightsKept;
    private int _highlightsUpTo;

    /// <summary>The frame a jump to <paramref name="highlight"/> lands on.</summary>
    public int LeadInOf(ReplayHighlight highlight) => FrameAt(Math.Max(0, SecondsAt(highlight.Frame) - HighlightLeadSeconds));

    /// <summary>Goes to the next highlight after the point reached (a little before it), from the last round to the first.</summary>
    public void NextHighlight()
    {
        if (_play is null || _highlights.Count == 0) return;
        int from = SeekTarget >= 0 ? SeekTarget : _playAt;
        foreach (var h in _highlights)
            if (LeadInOf(h) > from) { Seek(LeadInOf(h)); return; }
        Seek(LeadInOf(_highlights[0]));
    }


    /// <summary>The scenes whose fights are recorded: the derby, and a local battle's rounds.</summary>
    public static bool IsFightScene(string scene) => scene is SceneNames.GamePlay or SceneNames.Battle;

    /// <summary>The scene a recording's fight plays in.</summary>
    public static string SceneOf(ReplayFile file) => BattleSetup.InRecord(file.Context) ? SceneNames.Battle : SceneNames.GamePlay;

    /// <summary>The car a watched replay's chase camera follows first, by name (a local battle's player); null: the player's.</summary>
    public string? WatchFrom { get; set; }

    /// <summary>Plays <paramref name="file"/> from the next build of its scene (load it, or start the host on it).</summary>
    public void Play(ReplayFile file)
    {
        _pending = file;
        _returnWhenDone = false;
    }

    /// <summary>From a result panel: plays the last fight from its start in the window, then brings the panel back.</summary>
    /// <param name="load">Load "GamePlay" for it now; false when the host is about to start on it.</param>
    public void Watch(ReplayFile file, bool load = true)
    {
        _liveContext = CrossSceneState.Now.Copy();
        _liveBattle = BattleSetup.Now.Copy();
        _realStore ??= Settings.Store;
        _realOptions ??= Options.Store;
        _pending = file;
        _returnWhenDone = true;
        _returnScene = null;
        Paused = false;
        Speed = 1;
        if (load) Runtime.LoadScene(SceneOf(file));
    }

    // The live local battle's setup while one of its rounds is watched.
    private BattleSetup? _liveBattle;

    /// <summary>From the replay browser: plays a saved fight in the window; BACK (or Esc) loads
    /// <paramref name="scene"/> again, the player's settings and cross-scene values as they were.</summary>
    public void WatchThenReturn(ReplayFile file, string scene)
    {
        Watch(file);
        _returnScene = scene;
    }

    // Where BACK leads from a replay watched from a menu; null for one watched from its result panel.
    private string? _returnScene;

    /// <summary>Goes to frame <paramref name="frame"/> of the replay: on from here, or again from the start.</summary>
    public void Seek(int frame)
    {
        if (_play is null) return;
        frame = Math.Clamp(frame, 0, _play.FrameCount);
        if (frame >= _playAt) { SeekTarget = frame; return; }
        _pending = _play;
        SeekTarget = frame;
        Runtime.LoadScene(SceneOf(_play));
    }

    /// <summary>Goes <paramref name="seconds"/> of the fight's own time on (or back, when negative).</summary>
    public void Skip(double seconds) => Seek(FrameAt(PlayedSeconds + seconds));

    /// <summary>The frame whose start lies nearest to <paramref name="seconds"/> into the replay.</summary>
    public int FrameAt(double seconds)
    {
        if (_play is null || _startsAt.Length == 0) return 0;
        int i = Array.BinarySearch(_startsAt, seconds);
        if (i < 0) i = ~i;
        if (i >= _startsAt.Length || (i > 0 && seconds - _startsAt[i - 1] < _startsAt[i] - seconds)) i--;
        return Math.Clamp(i, 0, _play.FrameCount);
    }

    /// <summary>Seconds into the replay at which frame <paramref name="frame"/> starts.</summary>
    public double SecondsAt(int frame) => _startsAt.Length == 0 ? 0 : _startsAt[Math.Clamp(frame, 0, _startsAt.Length - 1)];

    // Where each recorded frame starts, in the seconds the frame loop gave them (capped as it caps them); one more
    // entry for the end.
    private double[] _startsAt = [];
    private ReplayFile? _timedFile;

    private void TimeFrames(ReplayFile file)
    {
        if (_timedFile == file) return;
        _timedFile = file;
        _startsAt = new double[file.FrameCount + 1];
        var frame = default(InputFrame);
        frame.Screen = file.ScreenAtStart;
        int at = 0;
        double t = 0;
        for (int k = 0; k < file.FrameCount; k++)
        {
            _startsAt[k] = t;
            at = InputCodec.Read(file.FrameData, at, ref frame, file.Format);
            t += Math.Clamp(frame.Seconds, 0f, Clock.MaxRealFrameTime);
        }
        _startsAt[file.FrameCount] = t;
    }

    /// <summary>Leaves a watched replay: hurries to its last frame, where the fight's result panel stands, and hands
    /// the level back to the player there.</summary>
    public void Leave()
    {
        if (_play is null) return;
        if (!_returnWhenDone) { EndPlayback(); return; }
        if (_returnScene is { } menu)
        {
            // The copies of the settings stay in until the menu builds: the level writes nothing of the player's.
            Paused = true;
            Runtime.LoadScene(menu);
            return;
        }
        if (_playAt >= _play.FrameCount) { ReturnToLevel(); return; }
        _leaving = true;
        Paused = false;
        SeekTarget = _play.FrameCount;
    }

    private bool _leaving;

    // ----- the frame -----
    protected override void OnSceneBuilding(Scene scene)
    {
        // Back from a replay watched from a menu: the menu builds with the player's own settings and values.
        if (!IsFightScene(scene.Name) && _play is not null && _returnScene is not null)
        {
            ReturnToLevel();
            return;
        }
        // What the builder reads (level, car, arena, progress) must be the recorded fight's before it builds.
        if (!IsFightScene(scene.Name) || _pending is not { } file) return;
        _realStore ??= Settings.Store;
        _realOptions ??= Options.Store;
        var copy = new SettingsStore();
        foreach (var (k, v) in file.Settings) copy.SetInt(k, v);
        Settings.Store = copy;
        // Difficulty and the bindings the recorded keys went through; changed options stay with the copy.
        Options.Store = OptionsStore.FromJson(file.OptionsJson);
        // Every cross-scene value as it stood when the fight began.
        CrossSceneState.Now.FromRecord(file.Context);
        if (BattleSetup.InRecord(file.Context)) Runtime.State.SetShared(BattleSetup.FromRecord(file.Context));
    }

    protected override void OnSceneBuilt(Scene scene)
    {
        if (_rec is not null) Stop(ReplayOutcome.None);
        if (!IsFightScene(scene.Name))
        {
            if (_play is not null) EndPlayback();
            _pending = null;
            return;
        }
        if (_pending is { } file)
        {
            _pending = null;
            StartPlayback(scene, file);
        }
        else
        {
            if (_play is not null) EndPlayback();
            StartRecording();
        }
    }

    protected override void OnSceneUnloading(Scene scene)
    {
        if (_rec is not null) Stop(ReplayOutcome.None);
    }

    protected override void OnShutdown()
    {
        if (_rec is not null) Stop(ReplayOutcome.None);
        // Quitting while a replay plays: the player's own settings and options are the ones saved.
        if (_play is not null) EndPlayback();
    }

    protected override int UndrawnFramesWanted(float realSeconds)
    {
        _playDrawn = true;
        if (_play is null) return 0;
        Viewer?.ReadViewerInput(Runtime.Input);
        if (_play is null) return 0;
        if (SeekTarget >= 0)
        {
            if (Runtime.IsLoadPending) return 0;
            int owed = SeekTarget - _playAt;
            if (owed <= 0) { SeekTarget = -1; _playDrawn = !Paused; return 0; }
            return Math.Min(owed - 1, SeekBatch);
        }
        if (Paused) return 0;
        if (Viewer is null) return Speed - 1;
        // Watched: as many recorded frames as their own seconds fit into this frame's, times the speed, so that 1x
        // is the fight's own pace whatever the window's frame rate.
        _owed = Math.Min(_owed + Math.Clamp(realSeconds, 0f, Clock.MaxRealFrameTime) * Speed, 0.25);
        var frame = _playFrame;
        int at = _playOffset, n = 0;
        while (_playAt + n < _play.FrameCount && n < 64)
        {
            var next = frame;
            int after = InputCodec.Read(_play.FrameData, at, ref next, _play.Format);
            double seconds = Math.Clamp(next.Seconds, 0f, Clock.MaxRealFrameTime);
            if (seconds > _owed + 1e-6) break;
            _owed -= seconds;
            frame = next;
            at = after;
            n++;
        }
        _playDrawn = n > 0;
        return Math.Max(0, n - 1);
    }

    private double _owed;
    private bool _playDrawn = true;

    protected override float BeforeFrame(float realSeconds)
    {
        if (_rec is not null)
        {
            var f = InputFrame.From(Runtime.Input.Feed, Runtime.Input.ScreenSize, realSeconds);
            InputCodec.Write(_sink, f, _last);
            _last = f;
            _frames++;
            _seconds += Math.Clamp(realSeconds, 0f, Clock.MaxRealFrameTime);
            return realSeconds;
        }
        if (_play is null) return realSeconds;
        bool hold = _playAt >= _play.FrameCount || (SeekTarget < 0 && (Paused || !_playDrawn)) || Runtime.IsLoadPending;
        Runtime.SimulationHeld = hold;
        if (hold)
        {
            // A held frame still draws: keep the viewer's pointer off the level's widgets.
            return realSeconds;
        }
        _playOffset = InputCodec.Read(_play.FrameData, _playOffset, ref _playFrame, _play.Format);
        _playFrame.ApplyTo(Runtime.Input);
        _playAt++;
        return _playFrame.Seconds;
    }

    private int _playOffset;

    protected override void PhysicsStep(float step)
    {
        if (_rec is not null || _play is not null) _steps++;
    }

    protected override void BeforeDraw()
    {
        if (_rec is not null) RecordAfterFrame();
        else if (_play is not null) PlayAfterFrame();
    }

    // ----- recording -----
    private void StartRecording()
    {
#pragma warning disable RS0030 // a new fight's seed comes from outside the simulation; the recording keeps it
        int seed = Random.Shared.Next();
#pragma warning restore RS0030
        Rng.Seed(seed);
        var file = new ReplayFile
        {
            Level = GlobalScripts.CurrLevelIndex,
            Car = HorseSelectionCH03.counter,
            Arena = LevelRef.Current.Arena,
            Difficulty = (int)Options.Current.Difficulty,
            OptionsJson = Options.Store.ToJson(),
            Enemies = FightSetup.Enemies,
            Autoplay = Runtime.Scene.Find("Autoplay") is not null,
            Seed = seed,
            ClockAtStart = Clock.Capture(),
            PhysicsAccumulator = Runtime.PhysicsAccumulator,
            InputAtStart = Runtime.Input.CaptureCarried(),
            ScreenAtStart = Runtime.Input.ScreenSize,
        };
        foreach (var (k, v) in Settings.Store.Values) file.Settings[k] = v;
        foreach (var (k, v) in CrossSceneState.Now.ToRecord()) file.Context[k] = v;
        if (Runtime.Scene.Name == SceneNames.Battle)
        {
            BattleSetup.Now.ToRecord(file.Context);
            file.Arena = BattleSetup.Now.Arena;
            file.Difficulty = (int)BattleSetup.Now.Difficulty;
        }
        _rec = file;
        _sink.Clear();
        // The first frame is written against the screen the fight starts on.
        _last = default;
        _last.Screen = file.ScreenAtStart;
        _frames = _steps = 0;
        _seconds = 0;
        _fightSeconds = 0;
        _bodiesKnown = false;
        _session = Runtime.Scene.FindComponent<DerbyLevel>(includeInactive: true);
        _highlightFrames.Clear();
    }

    private void RecordAfterFrame()
    {
        var rec = _rec!;
        CountFightTime();
        if (_session is { } session) _highlightFrames.Note(session.Summary, _frames - 1);
        if (_frames % CheckpointEvery == 0) rec.Checkpoints.Add(new Checkpoint(_frames, _steps, PoseHash()));
        if (ResultShowing() is { } outcome) Stop(outcome);
    }

    private void Stop(ReplayOutcome outcome)
    {
        var rec = _rec!;
        _rec = null;
        if (_frames == 0) return;
        rec.FrameData = _sink.Written.ToArray();
        rec.FrameCount = _frames;
        rec.Duration = _seconds;
        Finish(rec, outcome, _frames);
        if (_session is { } session) HighlightFrames.Store(rec.Context, _highlightFrames.Of(session.Summary));
        AddContextAtEnd?.Invoke(rec.Context);
        LastFight = rec;
        if (RecordPath is { } path)
        {
            try
            {
                rec.Save(path);
                RecordProblem = null;
                Log.Info($"replay: {outcome.ToString().ToLowerInvariant()} after {_frames} frames recorded to {Path.GetFullPath(path)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                RecordProblem = $"could not write {path}: {e.Message}";
                Log.Error($"replay: {RecordProblem}");
            }
        }
        FightRecorded?.Invoke(rec);
    }

    /// <summary>The end of a fight as both the recording and its replay see it.</summary>
    private void Finish(ReplayFile into, ReplayOutcome outcome, int frames)
    {
        into.Outcome = outcome;
        into.EndFrame = frames;
        into.EndStep = _steps;
        into.FightSeconds = _fightSeconds;
        into.PlayerHealth = Runtime.Scene.Name == SceneNames.Battle
            ? Runtime.Scene.FindComponent<LocalBattle>() is { PlayerCars.Count: > 0 } battle ? battle.PlayerCars[0].Health : float.NaN
            : LevelManger.instance?.selectedcar?.GetComponent<playercar>()?.playerhealth ?? float.NaN;
        into.EnemiesLeft = Runtime.Scene.FindAllWithTag("enemycar").Count;
        into.EndPoses.Clear();
        KnowBodies();
        foreach (var b in _bodies)
            if (!b.IsDestroyed) into.EndPoses.Add(new BodyPose(b.Owner.Name, b.Transform.Position, b.Transform.Rotation));
    }

    private ReplayOutcome? ResultShowing()
    {
        if (Runtime.Scene.Name == SceneNames.Battle)
            return Runtime.Scene.FindComponent<LocalBattle>() is { State: RoundState.Over } ? ReplayOutcome.Success : null;
        if (!GameDialogs.isGameOver || GameDialogs.instance is not { IsDestroyed: false } d) return null;
        if (d.successPanel is { ActiveInHierarchy: true }) return ReplayOutcome.Success;
        if (d.failedPanel is { ActiveInHierarchy: true }) return ReplayOutcome.Failure;
        return null;
    }

    /// <summary>Seconds of running level: time moving, no result yet.</summary>
    private void CountFightTime()
    {
        if (Clock.TimeScale > 0f && !GameDialogs.isGameOver) _fightSeconds += Clock.FrameTime;
    }

    private void KnowBodies()
    {
        if (_bodiesKnown) return;
        _bodiesKnown = true;
        // Loose parts never touch a car, so they are left out: a fight's record is its cars and scenery.
        _bodies = Runtime.Scene.FindComponents<RigidBody>().Where(b => b.Owner.Layer != DerbyLayers.Debris).ToArray();
    }

    /// <summary>FNV-1a over every body's position and rotation bits.</summary>
    private ulong PoseHash()
    {
        KnowBodies();
        ulong h = 14695981039346656037UL;
        foreach (var b in _bodies)
        {
            if (b.IsDestroyed) continue;
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            h = Mix(h, p.X); h = Mix(h, p.Y); h = Mix(h, p.Z);
            h = Mix(h, q.X); h = Mix(h, q.Y); h = Mix(h, q.Z); h = Mix(h, q.W);
        }
        return h;

        static ulong Mix(ulong h, float v) => (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
    }

    // ----- playing -----
    private void StartPlayback(Scene scene, ReplayFile file)
    {
        bool again = _play == file;
        _play = file;
        TimeFrames(file);
        _playAt = 0;
        _playOffset = 0;
        _playFrame = default;
        _playFrame.Screen = file.ScreenAtStart;
        _checkpointAt = 0;
        _steps = 0;
        _fightSeconds = 0;
        _bodiesKnown = false;
        Matched = null;
        Divergence = null;
        if (!again && SeekTarget < 0) { Paused = false; }
        _session = scene.FindComponent<DerbyLevel>(includeInactive: true);
        _highlightFrames.Clear();
        if (!again)
        {
            _highlights = HighlightFrames.Read(file);
            _highlightsKept = _highlights.Count > 0;
            _highlightsUpTo = 0;
            HighlightsVersion++;
        }

        Rng.Seed(file.Seed);
        Clock.Restore(file.ClockAtStart);
        Runtime.PhysicsAccumulator = file.PhysicsAccumulator;
        Runtime.Input.RestoreCarried(file.InputAtStart);
        Runtime.Input.ScreenSize = file.ScreenAtStart;
        // The level writes progress, counters and the like into the copy of the settings put in before the build.
        Viewer = _returnWhenDone ? ReplayViewer.Build(scene, this, Viewer) : null;
    }

    private void PlayAfterFrame()
    {
        var file = _play!;
        if (Runtime.SimulationHeld) { Viewer?.AfterFrame(); return; }
        CountFightTime();
        // A recording that kept none (an older one) shows the highlights as its playing comes to them; a step back
        // plays the same fight again, so what was found further on stays.
        if (_session is { } session && _highlightFrames.Note(session.Summary, _playAt - 1) && !_highlightsKept && _playAt > _highlightsUpTo)
        {
            _highlights = _highlightFrames.Of(session.Summary);
            HighlightsVersion++;
        }
        _highlightsUpTo = Math.Max(_highlightsUpTo, _playAt);
        if (_playAt % CheckpointEvery == 0 && Divergence is null)
        {
            while (_checkpointAt < file.Checkpoints.Count && file.Checkpoints[_checkpointAt].Frame < _playAt) _checkpointAt++;
            if (_checkpointAt < file.Checkpoints.Count && file.Checkpoints[_checkpointAt].Frame == _playAt)
            {
                var k = file.Checkpoints[_checkpointAt];
                if (k.Steps != _steps || k.PoseHash != PoseHash())
                    Divergence = $"the fight went another way by frame {_playAt} ({_playAt / 60f:F1} s): {(k.Steps != _steps ? $"{_steps} physics steps, recorded {k.Steps}" : "the cars' poses differ")}";
            }
        }
        if (_playAt == file.FrameCount && Matched is null)
        {
            var seen = new ReplayFile();
            Finish(seen, ResultShowing() ?? ReplayOutcome.None, _playAt);
            var why = Compare(file, seen);
            if (why is not null) Divergence ??= why;
            // A checkpoint that disagreed is a different fight, even when the end came out the same.
            Matched = Divergence is null;
            if (why is not null) Log.Warning($"replay: {why}");
            if (_returnWhenDone && _leaving) { ReturnToLevel(); return; }
        }
        Viewer?.AfterFrame();
    }

    /// <summary>Null when <paramref name="seen"/> ended as <paramref name="recorded"/> did, bit for bit; else what differs.</summary>
    public static string? Compare(ReplayFile recorded, ReplayFile seen)
    {
        if (seen.Outcome != recorded.Outcome) return $"it ended in {seen.Outcome}, recorded {recorded.Outcome}";
        if (seen.EndStep != recorded.EndStep) return $"it ran {seen.EndStep} physics steps, recorded {recorded.EndStep}";
        if (seen.EndPoses.Count != recorded.EndPoses.Count) return $"it has {seen.EndPoses.Count} bodies at the end, recorded {recorded.EndPoses.Count}";
        for (int i = 0; i < seen.EndPoses.Count; i++)
        {
            var a = seen.EndPoses[i];
            var b = recorded.EndPoses[i];
            if (a.Name != b.Name || !SameBits(a.Position, b.Position) || !SameBits(a.Rotation, b.Rotation))
                return $"{a.Name} ends at {a.Position} {a.Rotation}, recorded {b.Name} at {b.Position} {b.Rotation}";
        }
        if (BitConverter.SingleToInt32Bits(seen.PlayerHealth) != BitConverter.SingleToInt32Bits(recorded.PlayerHealth))
            return $"the player's health ends at {seen.PlayerHealth}, recorded {recorded.PlayerHealth}";
        if (seen.EnemiesLeft != recorded.EnemiesLeft) return $"{seen.EnemiesLeft} enemies are left, recorded {recorded.EnemiesLeft}";
        return null;
    }

    private static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);
    private static bool SameBits(Quaternion a, Quaternion b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>The fight as the replay has played it so far, ended now: for the command line's result line.</summary>
    public ReplayFile PlayedSoFar()
    {
        var seen = new ReplayFile();
        Finish(seen, ResultShowing() ?? ReplayOutcome.None, _playAt);
        return seen;
    }

    /// <summary>The replay ends where the fight's result stands: the level, its panel and the settings are the
    /// player's again.</summary>
    private void ReturnToLevel()
    {
        var context = _liveContext;
        var battle = _liveBattle;
        EndPlayback();
        if (context is not null) Runtime.State.SetShared(context);
        if (battle is not null) Runtime.State.SetShared(battle);
    }

    private void EndPlayback()
    {
        if (Viewer is { } viewer) Runtime.Input.RestoreCarried(viewer.LiveHeld);
        Viewer?.Remove();
        Viewer = null;
        _play = null;
        _returnScene = null;
        _leaving = false;
        SeekTarget = -1;
        Paused = false;
        Speed = 1;
        Runtime.SimulationHeld = false;
        if (_realStore is not null) Settings.Store = _realStore;
        if (_realOptions is not null) Options.Store = _realOptions;
        _realStore = null;
        _realOptions = null;
        _liveContext = null;
        _liveBattle = null;
        WatchFrom = null;
    }
}
