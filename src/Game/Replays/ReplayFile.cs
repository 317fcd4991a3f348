using System.IO.Compression;
using System.Reflection;
using System.Text;
using Bumperfield.Engine.Input;

namespace Bumperfield.Game.Replays;

/// <summary>A replay file that cannot be played: not a replay, another game version, damaged or cut short.</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>How a recorded fight ended.</summary>
public enum ReplayOutcome : byte { None = 0, Success = 1, Failure = 2 }

/// <summary>A rigid body's pose at the end of a fight, bit for bit.</summary>
public readonly record struct BodyPose(string Name, Vector3 Position, Quaternion Rotation);

/// <summary>Every few seconds of a fight: the frame, the physics steps so far and a hash of every body's pose; a
/// replay that differs shows where it first went another way.</summary>
public readonly record struct Checkpoint(int Frame, int Steps, ulong PoseHash);

/// <summary>
/// One recorded derby fight: what it started from (level, car, arena, difficulty, seed, clock, input carried in, the
/// settings and cross-scene values the level reads), every frame's raw input and real seconds, checkpoints, and how
/// it ended. The binary form starts with "BFRP", the format number and the game version, and ends with a CRC-32.
/// </summary>
public sealed class ReplayFile
{
    public const string Extension = ".bfr";
    private static readonly byte[] Magic = "BFRP"u8.ToArray();
    /// <summary>The format new recordings are written in: 2 adds the second to fourth pads to every frame (a local
    /// battle's players) and a local battle's setup among the values; format 1 files still load.</summary>
    public const ushort FormatVersion = 2;
    public const ushort OldestFormat = 1;

    /// <summary>The format this file's frames are encoded in.</summary>
    public ushort Format { get; set; } = FormatVersion;

    public string GameVersion { get; set; } = Replays.GameVersion.Current;
    public int Level { get; set; }
    public int Car { get; set; }
    public int Arena { get; set; }
    /// <summary>Difficulty of the fight (<see cref="Engine.Difficulty"/>).</summary>
    public int Difficulty { get; set; } = (int)Engine.Difficulty.Normal;
    /// <summary>The options the fight was played with (difficulty, bindings, dead zone, pedals...), as options.json holds them.</summary>
    public string OptionsJson { get; set; } = "";
    /// <summary>The layout brought to this many AI cars (<c>--enemies</c>), or −1.</summary>
    public int Enemies { get; set; } = -1;
    /// <summary>The autoplay driver was in the scene (its inputs are in the frames like a player's).</summary>
    public bool Autoplay { get; set; }
    /// <summary>The seed of the game's random ranges for this fight.</summary>
    public int Seed { get; set; }
    public Clock.State ClockAtStart { get; set; }
    public float PhysicsAccumulator { get; set; }
    public InputState.Carried InputAtStart { get; set; }
    public Vector2 ScreenAtStart { get; set; }
    /// <summary>The settings store as the fight found it (progress, arena, car...): a replay plays on a copy of it.</summary>
    public SortedDictionary<string, int> Settings { get; } = new(StringComparer.Ordinal);
    /// <summary>Cross-scene values the fight reads (level index, showroom car, fail count...), by name.</summary>
    public SortedDictionary<string, int> Context { get; } = new(StringComparer.Ordinal);

    /// <summary>The frames, encoded by <see cref="InputCodec"/>.</summary>
    public byte[] FrameData { get; set; } = [];
    public int FrameCount { get; set; }
    public List<Checkpoint> Checkpoints { get; } = new();

    public ReplayOutcome Outcome { get; set; }
    /// <summary>Frames and physics steps the fight ran until its result showed (or the recording stopped).</summary>
    public int EndFrame { get; set; }
    public int EndStep { get; set; }
    public float PlayerHealth { get; set; }
    public int EnemiesLeft { get; set; }
    /// <summary>Seconds of the fight as its result line gives them.</summary>
    public float FightSeconds { get; set; }
    public List<BodyPose> EndPoses { get; } = new();

    /// <summary>Real seconds the frames cover.</summary>
    public double Duration { get; set; }

    // ----- writing -----
    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Format);
            w.Write(GameVersion);
            w.Write(Level); w.Write(Car); w.Write(Arena); w.Write(Difficulty); w.Write(Enemies); w.Write(Autoplay);
            w.Write(Seed);
            var c = ClockAtStart;
            w.Write(c.TimeScale); w.Write(c.GameTime); w.Write(c.RealTime); w.Write(c.FrameCount);
            w.Write(PhysicsAccumulator);
            var i = InputAtStart;
            w.Write(i.Keys); w.Write(i.Buttons); w.Write(i.Pad); w.Write(i.LastPointer.X); w.Write(i.LastPointer.Y);
            w.Write(i.HadPointerSample); w.Write(i.PointerLocked); w.Write(i.CapturedByUi); w.Write(i.Focused);
            w.Write(ScreenAtStart.X); w.Write(ScreenAtStart.Y);
            var options = Deflate(Encoding.UTF8.GetBytes(OptionsJson));
            w.Write(options.Length);
            w.Write(options);
            WriteMap(w, Settings);
            WriteMap(w, Context);

            w.Write(FrameCount);
            w.Write(Duration);
            var packed = Deflate(FrameData);
            w.Write(FrameData.Length);
            w.Write(packed.Length);
            w.Write(packed);

            w.Write(Checkpoints.Count);
            foreach (var k in Checkpoints) { w.Write(k.Frame); w.Write(k.Steps); w.Write(k.PoseHash); }

            w.Write((byte)Outcome);
            w.Write(EndFrame); w.Write(EndStep); w.Write(PlayerHealth); w.Write(EnemiesLeft); w.Write(FightSeconds);
            w.Write(EndPoses.Count);
            foreach (var p in EndPoses)
            {
                w.Write(p.Name);
                w.Write(p.Position.X); w.Write(p.Position.Y); w.Write(p.Position.Z);
                w.Write(p.Rotation.X); w.Write(p.Rotation.Y); w.Write(p.Rotation.Z); w.Write(p.Rotation.W);
            }
        }
        uint crc = Crc32.Of(body.GetBuffer().AsSpan(0, (int)body.Length));
        body.Write(BitConverter.GetBytes(crc));
        return body.ToArray();
    }

    /// <summary>Written beside, flushed to the disk and moved over (<see cref="AtomicFile"/>): a crash never leaves
    /// half a replay under the name, and a write that fails (a full disk) takes its temporary file with it.</summary>
    public void Save(string path) => AtomicFile.Write(Path.GetFullPath(path), fs => fs.Write(ToBytes()), BeforeReplace);

    private const string TempSuffix = ".tmp";

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the old one.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>Removes the temporary files of saves that a killed game left in <paramref name="folder"/> (those older
    /// than a few minutes, so none being written now).</summary>
    public static void SweepTemporaries(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
#pragma warning disable RS0030 // file ages are wall-clock times
            var cutoff = DateTime.UtcNow.AddMinutes(-10);
#pragma warning restore RS0030
            foreach (var file in Directory.EnumerateFiles(folder, "*" + Extension + ".*" + TempSuffix))
                if (File.GetLastWriteTimeUtc(file) < cutoff) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // ----- reading -----
    public static ReplayFile Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ReplayFileException("the replay file's path is empty");
        byte[] bytes;
        try
        {
            // A device would be read until memory runs out, a fifo would wait for a writer for ever.
            switch (FileKind.Of(path))
            {
                case FileKind.Kind.Missing: throw new ReplayFileException($"there is no replay file at {Echo.Of(path)}");
                case FileKind.Kind.Regular: break;
                default: throw new ReplayFileException($"{Echo.Of(path)} is not a regular file");
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
            if (stream.Length > MaxFileBytes) throw new ReplayFileException($"{Echo.Of(path)} is not a Bumperfield replay (it is {stream.Length / 1_048_576} MB)");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"the replay file {Echo.Of(path)} cannot be read: {e.Message}");
        }
        return FromBytes(bytes);
    }

    private const long MaxFileBytes = 64L << 20;
    private const int MaxFrames = 60 * 60 * 60 * 4;

    public static ReplayFile FromBytes(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException("this is not a Bumperfield replay file");
        // The checksum first: a damaged byte in the version must say "damaged", not name a version that never was.
        if (bytes.Length < Magic.Length + 2 + 4 || Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)) != BitConverter.ToUInt32(bytes, bytes.Length - 4))
            throw new ReplayFileException("the replay file is damaged or cut short (its checksum does not match)");
        try
        {
            var r = new BinaryReader(new MemoryStream(bytes, Magic.Length, bytes.Length - Magic.Length), Encoding.UTF8);
            ushort format = r.ReadUInt16();
            string version = r.ReadString();
            if (format is < OldestFormat or > FormatVersion || !Replays.GameVersion.PlaysReplayOf(version))
                throw new ReplayFileException($"this replay was recorded by Bumperfield {Echo.Of(version, 40)} (replay format {format}); this is Bumperfield {Replays.GameVersion.Current}, which plays only replays of its own major.minor version");

            var f = new ReplayFile { GameVersion = version, Format = format };
            f.Level = r.ReadInt32(); f.Car = r.ReadInt32(); f.Arena = r.ReadInt32(); f.Difficulty = r.ReadInt32();
            f.Enemies = r.ReadInt32(); f.Autoplay = r.ReadBoolean();
            f.Seed = r.ReadInt32();
            f.ClockAtStart = new Clock.State(r.ReadSingle(), r.ReadDouble(), r.ReadDouble(), r.ReadInt64());
            f.PhysicsAccumulator = r.ReadSingle();
            f.InputAtStart = new InputState.Carried(r.ReadUInt64(), r.ReadInt32(), r.ReadInt32(), new Vector2(r.ReadSingle(), r.ReadSingle()),
                r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean(), r.ReadBoolean());
            f.ScreenAtStart = new Vector2(r.ReadSingle(), r.ReadSingle());
            int optionsLength = r.ReadInt32();
            if (optionsLength < 0 || optionsLength > bytes.Length) throw new ReplayFileException("the replay file is damaged (its options are out of range)");
            f.OptionsJson = Encoding.UTF8.GetString(InflateAll(r.ReadBytes(optionsLength), 1 << 20));
            ReadMap(r, f.Settings);
            ReadMap(r, f.Context);

            f.FrameCount = r.ReadInt32();
            f.Duration = r.ReadDouble();
            int rawLength = r.ReadInt32(), packedLength = r.ReadInt32();
            if (f.FrameCount is < 0 or > MaxFrames || rawLength < 0 || rawLength > MaxFrames * 64 || packedLength < 0 || packedLength > bytes.Length)
                throw new ReplayFileException("the replay file is damaged (its frame count is out of range)");
            f.FrameData = Inflate(r.ReadBytes(packedLength), rawLength);

            int checkpoints = r.ReadInt32();
            if (checkpoints < 0 || checkpoints > f.FrameCount + 1) throw new ReplayFileException("the replay file is damaged (its checkpoints are out of range)");
            for (int i = 0; i < checkpoints; i++) f.Checkpoints.Add(new Checkpoint(r.ReadInt32(), r.ReadInt32(), r.ReadUInt64()));
            if (!CheckpointsInStep(f)) throw new ReplayFileException("the replay file is damaged (its checkpoints are out of step with its frames)");
            if (f.Enemies > MaxEnemies) throw new ReplayFileException($"the replay file is damaged (it asks for {f.Enemies} AI cars; at most {MaxEnemies})");

            f.Outcome = (ReplayOutcome)r.ReadByte();
            f.EndFrame = r.ReadInt32(); f.EndStep = r.ReadInt32(); f.PlayerHealth = r.ReadSingle(); f.EnemiesLeft = r.ReadInt32();
            f.FightSeconds = r.ReadSingle();
            int poses = r.ReadInt32();
            if (poses < 0 || poses > 10_000) throw new ReplayFileException("the replay file is damaged (its end poses are out of range)");
            for (int i = 0; i < poses; i++)
                f.EndPoses.Add(new BodyPose(r.ReadString(), new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
                    new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle())));
            if (r.BaseStream.Position != r.BaseStream.Length - 4)
                throw new ReplayFileException("the replay file is damaged (it goes on past its end)");
            if (f.Outcome > ReplayOutcome.Failure || f.EndFrame != f.FrameCount)
                throw new ReplayFileException("the replay file is damaged (its result does not fit its frames)");
            // Every frame must decode, and nothing may follow the last one.
            InputCodec.Validate(f.FrameData, f.FrameCount, f.Format);
            return f;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException or FormatException or OverflowException or DecoderFallbackException)
        {
            throw new ReplayFileException($"the replay file is damaged or cut short ({e.Message.TrimEnd('.')})");
        }
    }

    /// <summary>The most AI cars a fight may bring its layout to (<c>--enemies</c>, a replay's header).</summary>
    public const int MaxEnemies = 1000;

    /// <summary>A recording takes a checkpoint every <see cref="ReplaySystem.CheckpointEvery"/> frames from the start
    /// to its end, none skipped: one moved or missing means the file was altered.</summary>
    private static bool CheckpointsInStep(ReplayFile f)
    {
        var list = f.Checkpoints;
        if (list.Count == 0) return f.FrameCount < ReplaySystem.CheckpointEvery;
        int first = list[0].Frame;
        if (first != 0 && first != ReplaySystem.CheckpointEvery) return false;
        for (int i = 1; i < list.Count; i++)
            if (list[i].Frame != first + i * ReplaySystem.CheckpointEvery || list[i].Steps < list[i - 1].Steps) return false;
        return list[^1].Frame <= f.FrameCount && list[^1].Frame + ReplaySystem.CheckpointEvery > f.FrameCount;
    }

    private static void WriteMap(BinaryWriter w, SortedDictionary<string, int> map)
    {
        w.Write(map.Count);
        foreach (var (k, v) in map) { w.Write(k); w.Write(v); }
    }

    private static void ReadMap(BinaryReader r, SortedDictionary<string, int> map)
    {
        int n = r.ReadInt32();
        if (n is < 0 or > 10_000) throw new ReplayFileException("the replay file is damaged (a table is out of range)");
        for (int i = 0; i < n; i++) map[r.ReadString()] = r.ReadInt32();
    }

    private static byte[] Deflate(byte[] data)
    {
        var o = new MemoryStream();
        using (var z = new DeflateStream(o, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return o.ToArray();
    }

    private static byte[] InflateAll(byte[] packed, int limit)
    {
        using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        var o = new MemoryStream();
        var chunk = new byte[4096];
        for (int n; (n = z.Read(chunk)) > 0;)
        {
            o.Write(chunk, 0, n);
            if (o.Length > limit) throw new ReplayFileException("the replay file is damaged (its options are too long)");
        }
        return o.ToArray();
    }

    private static byte[] Inflate(byte[] packed, int length)
    {
        var data = new byte[length];
        using var z = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        int read = 0;
        while (read < length)
        {
            int n = z.Read(data, read, length - read);
            if (n == 0) throw new ReplayFileException("the replay file is damaged (its frames are cut short)");
            read += n;
        }
        if (z.ReadByte() >= 0) throw new ReplayFileException("the replay file is damaged (it holds inputs past its end)");
        return data;
    }
}

/// <summary>The game's version (the build's one <c>Version</c>) and which replays it plays.</summary>
public static class GameVersion
{
    public static string Current { get; } = typeof(GameVersion).Assembly
        .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>A patch release never changes the simulation, so a replay plays in every version of its
    /// major.minor; a change that alters a fight raises the minor.</summary>
    public static bool PlaysReplayOf(string recordedBy) => SameSimulation(recordedBy, Current);

    public static bool SameSimulation(string recordedBy, string playedBy) =>
        SimulationOf(recordedBy) is { } recorded && recorded == SimulationOf(playedBy);

    private static string? SimulationOf(string version)
    {
        var parts = version.Split('+', '-')[0].Split('.');
        return parts.Length == 3 && parts.All(p => p.Length is > 0 and < 10 && p.All(char.IsAsciiDigit)) ? $"{parts[0]}.{parts[1]}" : null;
    }
}

/// <summary>CRC-32 (IEEE), for telling a damaged replay from a good one.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}
