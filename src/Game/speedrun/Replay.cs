/*
 * Records a run frame by frame and turns it into a compressed file and back. While a run is
 * recorded, AddFrame encodes each input straight into a memory buffer through EncodeFrame, and
 * Write later copies that buffer out whole; a replay that was read holds decoded states in frames
 * and is encoded again on Write. Save and Load wrap Write and Read with file handling. Write and
 * Read mirror each other field by field with no tags in between, so a change of order, type or
 * array length on one side must be made on the other too.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Silkreach.Engine;

namespace Silkreach.Game.Speedrun;

/// <summary>
/// One finished run: where it started (version, map and its file's hash, seed, both random states, clock,
/// equipment, screen), the input the game read every frame with the frame's time, how it ended, and
/// the spider's pose for the ghost. Stored compressed; a frame equal to the one before costs a byte.
/// </summary>
public sealed class Replay
{
    const string Magic = "SILKREACH-REPLAY";
    /// <summary>
    /// Read accepts this number alone, so raise it whenever the layout made by Write changes;
    /// otherwise older files would be decoded with their fields shifted.
    /// </summary>
    const int FormatVersion = 3;

    /// <summary>
    /// Starts as the running build's version; Read replaces it with the one stored in the file.
    /// </summary>
    public string version = BuildInfo.version;
    public int map;
    public string mapHash = "";
    public int seed;
    public RandomState random;
    public RandomState lookRandom;
    public ClockState clock;
    public int rope, hook, helmet, flag;
    public int screenWidth, screenHeight;

    /// <summary>Frame of the run (from 0, the map scene's first frame) on which the spider finished.</summary>
    public int finishFrame = -1;
    public int lives;
    public int hooksLeft;
    public float runTime;
    public float[] splits = [];

    /// <summary>
    /// One entry per frame, both when recording and after reading. Within this class, frames is
    /// filled only by Read; AddFrame leaves it empty and keeps the inputs in encoded form.
    /// </summary>
    public readonly List<float> frameTimes = new();
    public readonly List<InputState> frames = new();
    /// <summary>
    /// An empty track with no bones; written as it is, it takes just two zero counts.
    /// </summary>
    public GhostTrack ghost = new(0);

    // A run being recorded is encoded as it goes: one reused state to compare with, bytes in a growing buffer.
    MemoryStream? encoded;
    BinaryWriter? encoder;
    InputState? lastRecorded;
    /// <summary>
    /// NaN differs in its bits from any real frame time, so the first frame stores its time.
    /// </summary>
    float lastRecordedTime = float.NaN;
    int recordedCount;

    /// <summary>
    /// A run that was read is counted by frames and a recorded one by recordedCount, since AddFrame
    /// puts nothing in frames.
    /// </summary>
    public int frameCount => frames.Count + recordedCount;

    /// <summary>
    /// Appends one frame to the recording as its difference from the frame before, so calls must
    /// come in frame order. The first call sets up the buffer, the writer and the blank state that
    /// frame 0 is compared with.
    /// </summary>
    public void AddFrame(float frameTime, InputState input)
    {
        if (encoder is null)
        {
            encoded = new MemoryStream(64 * 1024);
            // Three minutes of frames up front; longer runs grow the list now and then.
            frameTimes.Capacity = Math.Max(frameTimes.Capacity, 3 * 60 * 60);
            encoder = new BinaryWriter(encoded, Encoding.UTF8, leaveOpen: true);
            lastRecorded = new InputState();
        }
        EncodeFrame(encoder, input, lastRecorded!, frameTime, lastRecordedTime);
        // The values are copied rather than the reference kept: if the caller reused its input
        // object, the next frame would be compared with itself and changes would be lost.
        lastRecorded!.CopyFrom(input);
        lastRecordedTime = frameTime;
        frameTimes.Add(frameTime);
        recordedCount++;
    }


    /// <summary>Writes the replay through a temporary file renamed over the old one.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string tmp = path + ".tmp";
        // The inner block closes the file before the move, and the flush to disk comes first, so
        // the old replay is replaced only once the new one is completely written. If writing
        // throws, the old file stays as it was.
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(fs);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> when it is missing or damaged.</summary>
    public static Replay Load(string path)
    {
        try
        {
            using var fs = File.OpenRead(path);
            return Read(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"{path} could not be read: {e.Message}");
        }
        catch (ReplayException e)
        {
            // The messages thrown by Read begin with a verb, so putting the path in front makes a
            // whole sentence, such as the path followed by "is not a replay file".
            throw new ReplayException($"{path} {e.Message}");
        }
    }

    public void Write(Stream stream)
    {
        // Inputs and ghost poses barely shrink (a map 5 run: 1.39 MB to 1.13 MB at any level), so the fastest level costs ~1% in size.
        using var z = new DeflateStream(stream, CompressionLevel.Fastest, leaveOpen: true);
        // Disposal runs in reverse order at the end of the method: the writer flushes into the
        // deflate stream, which then writes its last block. The caller's stream stays open, which
        // Save needs for its flush to disk.
        using var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(FormatVersion);
        w.Write(version);
        w.Write(map);
        w.Write(mapHash);
        w.Write(seed);
        w.Write(random.s0); w.Write(random.s1); w.Write(random.s2); w.Write(random.s3);
        w.Write(lookRandom.s0); w.Write(lookRandom.s1); w.Write(lookRandom.s2); w.Write(lookRandom.s3);
        w.Write(clock.time); w.Write(clock.unscaledTime); w.Write(clock.fixedTime); w.Write(clock.realtime);
        w.Write(clock.accumulator); w.Write(clock.frameCount); w.Write(clock.fixedStepCount); w.Write(clock.timeScale);
        w.Write(rope); w.Write(hook); w.Write(helmet); w.Write(flag);
        w.Write(screenWidth); w.Write(screenHeight);
        w.Write(finishFrame); w.Write(lives); w.Write(hooksLeft); w.Write(runTime);
        w.Write(splits.Length);
        foreach (float s in splits) w.Write(s);
        WriteFrames(w);
        WriteGhost(w);
    }

    public static Replay Read(Stream stream)
    {
        // Damage shows up in several ways, such as a stream that ends early, bad deflate data or a
        // count out of range; the catch below turns them into one ReplayException.
        try
        {
            using var z = new DeflateStream(stream, CompressionMode.Decompress, leaveOpen: true);
            using var r = new BinaryReader(z, Encoding.UTF8, leaveOpen: true);
            if (r.ReadString() != Magic) throw new ReplayException("is not a replay file");
            int format = r.ReadInt32();
            if (format != FormatVersion) throw new ReplayException($"has replay format {format}; this version reads format {FormatVersion}");
            // Initializers run in the order they are written, so the order of these reads is the
            // file's field order and must not be rearranged.
            var p = new Replay
            {
                version = r.ReadString(), map = r.ReadInt32(), mapHash = r.ReadString(), seed = r.ReadInt32(),
                random = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()),
                lookRandom = new RandomState(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()),
                clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(),
                    r.ReadInt32(), r.ReadInt64(), r.ReadSingle()),
                rope = r.ReadInt32(), hook = r.ReadInt32(), helmet = r.ReadInt32(), flag = r.ReadInt32(),
                screenWidth = r.ReadInt32(), screenHeight = r.ReadInt32(),
                finishFrame = r.ReadInt32(), lives = r.ReadInt32(), hooksLeft = r.ReadInt32(), runTime = r.ReadSingle(),
            };
            p.splits = new float[Count(r.ReadInt32(), 1000)];
            for (int i = 0; i < p.splits.Length; i++) p.splits[i] = r.ReadSingle();
            p.ReadFrames(r);
            p.ReadGhost(r);
            // A finish frame equal to the number of frames is still accepted: with 100 frames, 0
            // to 100 pass and 101 is refused. The default of -1, a run that never finished, is
            // refused as well.
            if (p.map < 1 || p.finishFrame < 0 || p.finishFrame >= p.frames.Count + 1)
                throw new ReplayException("holds no finished run");
            return p;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or FormatException or ArgumentException)
        {
            throw new ReplayException($"is damaged ({e.Message})");
        }
    }

    /// <summary>
    /// Checks a stored length before anything is allocated or looped over with it, so a damaged
    /// count fails here instead of asking for a huge array.
    /// </summary>
    static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException($"a count of {n} is out of range");

    /// <summary>
    /// The byte that opens each frame: a set bit means that group's data follows, in the order of
    /// these values. With no bit set, the byte is the whole frame.
    /// </summary>
    [Flags]
    enum Changed : byte
    {
        none = 0,
        frameTime = 1,
        keys = 2,
        mouse = 4,
        pointer = 8,
        wheel = 16,
        stick = 32,
        pad = 64,
    }

    void WriteFrames(BinaryWriter w)
    {
        w.Write(frameCount);
        if (encoder is not null)
        {
            encoder.Flush();
            // GetBuffer returns the whole backing array, unused tail included, hence the explicit
            // length. The encoder is flushed first so that nothing it holds is missing.
            w.Write(encoded!.GetBuffer(), 0, (int)encoded.Length);
            return;
        }
        // The same blank start as in AddFrame and ReadFrames, so all three agree on what frame 0
        // is compared with.
        var prev = new InputState();
        float prevTime = float.NaN;
        for (int f = 0; f < frames.Count; f++)
        {
            EncodeFrame(w, frames[f], prev, frameTimes[f], prevTime);
            prev = frames[f];
            prevTime = frameTimes[f];
        }
    }

    static void EncodeFrame(BinaryWriter w, InputState s, InputState prev, float time, float prevTime)
    {
        var c = Changed.none;
        // Comparing bits rather than values keeps the exact time, and lets NaN stand for "no time
        // yet".
        if (BitConverter.SingleToInt32Bits(time) != BitConverter.SingleToInt32Bits(prevTime)) c |= Changed.frameTime;
        // Held keys are compared with the frame before, but presses and releases belong to a
        // single frame, so any of them forces the group out even when the held keys are unchanged.
        // Mouse and pad follow the same rule.
        if (!s.keysHeld.AsSpan().SequenceEqual(prev.keysHeld) || s.keysPressed.AsSpan().IndexOf(true) >= 0 || s.keysReleased.AsSpan().IndexOf(true) >= 0) c |= Changed.keys;
        if (!s.mouseHeld.AsSpan().SequenceEqual(prev.mouseHeld) || s.mousePressed.AsSpan().IndexOf(true) >= 0 || s.mouseReleased.AsSpan().IndexOf(true) >= 0) c |= Changed.mouse;
        if (s.mousePosition != prev.mousePosition) c |= Changed.pointer;
        if (s.mouseWheel != 0f) c |= Changed.wheel;
        if (s.gamepadStick != prev.gamepadStick) c |= Changed.stick;
        if (!s.gamepadHeld.AsSpan().SequenceEqual(prev.gamepadHeld) || s.gamepadPressed.AsSpan().IndexOf(true) >= 0 || s.gamepadReleased.AsSpan().IndexOf(true) >= 0) c |= Changed.pad;
        w.Write((byte)c);
        if ((c & Changed.frameTime) != 0) w.Write(time);
        if ((c & Changed.keys) != 0)
        {
            WriteBits(w, s.keysHeld);
            WriteBits(w, s.keysPressed);
            WriteBits(w, s.keysReleased);
        }
        if ((c & Changed.mouse) != 0)
        {
            // Nine flags in 16 bits: held in bits 0 to 2, pressed in 3 to 5, released in 6 to 8.
            // Button 0 going down gives 1 + 8 = 9.
            int bits = 0;
            for (int i = 0; i < 3; i++)
                bits |= (s.mouseHeld[i] ? 1 : 0) << i | (s.mousePressed[i] ? 1 : 0) << (i + 3) | (s.mouseReleased[i] ? 1 : 0) << (i + 6);
            w.Write((ushort)bits);
        }
        if ((c & Changed.pointer) != 0) { w.Write(s.mousePosition.X); w.Write(s.mousePosition.Y); }
        if ((c & Changed.wheel) != 0) w.Write(s.mouseWheel);
        if ((c & Changed.stick) != 0) { w.Write(s.gamepadStick.X); w.Write(s.gamepadStick.Y); }
        if ((c & Changed.pad) != 0)
        {
            WriteBits(w, s.gamepadHeld);
            WriteBits(w, s.gamepadPressed);
            WriteBits(w, s.gamepadReleased);
        }
    }

    void ReadFrames(BinaryReader r)
    {
        // The limit is 864,000 frames, four hours at 60 frames a second.
        int n = Count(r.ReadInt32(), 60 * 60 * 60 * 4);
        var prev = new InputState();
        float time = 1f / 60f;
        for (int f = 0; f < n; f++)
        {
            var c = (Changed)r.ReadByte();
            var s = new InputState();
            // Held buttons, pointer and stick carry over from the frame before; presses, releases
            // and the wheel do not, and stay as a new state has them unless this frame stores
            // them.
            Array.Copy(prev.keysHeld, s.keysHeld, s.keysHeld.Length);
            Array.Copy(prev.mouseHeld, s.mouseHeld, s.mouseHeld.Length);
            Array.Copy(prev.gamepadHeld, s.gamepadHeld, s.gamepadHeld.Length);
            s.mousePosition = prev.mousePosition;
            s.gamepadStick = prev.gamepadStick;
            if ((c & Changed.frameTime) != 0) time = r.ReadSingle();
            if ((c & Changed.keys) != 0)
            {
                ReadBits(r, s.keysHeld);
                ReadBits(r, s.keysPressed);
                ReadBits(r, s.keysReleased);
            }
            if ((c & Changed.mouse) != 0)
            {
                int bits = r.ReadUInt16();
                for (int i = 0; i < 3; i++)
                {
                    s.mouseHeld[i] = (bits >> i & 1) != 0;
                    s.mousePressed[i] = (bits >> (i + 3) & 1) != 0;
                    s.mouseReleased[i] = (bits >> (i + 6) & 1) != 0;
                }
            }
            if ((c & Changed.pointer) != 0) s.mousePosition = new Vector2(r.ReadSingle(), r.ReadSingle());
            if ((c & Changed.wheel) != 0) s.mouseWheel = r.ReadSingle();
            if ((c & Changed.stick) != 0) s.gamepadStick = new Vector2(r.ReadSingle(), r.ReadSingle());
            if ((c & Changed.pad) != 0)
            {
                ReadBits(r, s.gamepadHeld);
                ReadBits(r, s.gamepadPressed);
                ReadBits(r, s.gamepadReleased);
            }
            // Not stored in the file but derived: the pad counts as connected in frames where its
            // stick is off centre, a button is held or its group was written.
            s.gamepadConnected = s.gamepadStick != Vector2.Zero || s.gamepadHeld.AsSpan().IndexOf(true) >= 0 || (c & Changed.pad) != 0;
            if (!float.IsFinite(time) || time < 0f) throw new InvalidDataException($"frame {f} has the frame time {time}");
            frameTimes.Add(time);
            frames.Add(s);
            prev = s;
        }
    }

    /// <summary>
    /// Packs eight flags to a byte, lowest bit first, and writes no length, so the reader's array
    /// must be as long. Ten flags with 0 and 9 set become the two bytes 1 and 2.
    /// </summary>
    static void WriteBits(BinaryWriter w, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = 0;
            for (int k = 0; k < 8 && i + k < bits.Length; k++) if (bits[i + k]) b |= 1 << k;
            w.Write((byte)b);
        }
    }

    static void ReadBits(BinaryReader r, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            int b = r.ReadByte();
            for (int k = 0; k < 8 && i + k < bits.Length; k++) bits[i + k] = (b >> k & 1) != 0;
        }
    }

    // Offsets within a body fit half precision; the pelvis keeps full floats, a tower is tall.
    void WriteGhost(BinaryWriter w)
    {
        w.Write(ghost.boneCount);
        w.Write(ghost.samples.Count);
        foreach (var s in ghost.samples)
        {
            // A sample takes 16 bytes for time and pelvis plus 14 for each bone, before
            // compression.
            w.Write(s.time);
            w.Write(s.pelvis.X); w.Write(s.pelvis.Y); w.Write(s.pelvis.Z);
            for (int i = 0; i < ghost.boneCount; i++)
            {
                var o = ghost.Offset(s, i);
                w.Write((Half)o.X); w.Write((Half)o.Y); w.Write((Half)o.Z);
                var q = ghost.Rotation(s, i);
                w.Write((Half)q.X); w.Write((Half)q.Y); w.Write((Half)q.Z); w.Write((Half)q.W);
            }
        }
    }

    void ReadGhost(BinaryReader r)
    {
        ghost = new GhostTrack(Count(r.ReadInt32(), 256));
        int n = Count(r.ReadInt32(), 60 * 60 * 60 * 4);
        // Both arrays are reused for all samples, which works because GhostTrack.Add copies their
        // values into its own lists.
        var positions = new Vector3[ghost.boneCount];
        var rotations = new Quaternion[ghost.boneCount];
        for (int k = 0; k < n; k++)
        {
            float t = r.ReadSingle();
            var pelvis = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            for (int i = 0; i < ghost.boneCount; i++)
            {
                // Add expects absolute places and subtracts the pelvis again, so it is added to
                // the stored offset here.
                positions[i] = pelvis + new Vector3((float)r.ReadHalf(), (float)r.ReadHalf(), (float)r.ReadHalf());
                var q = new Quaternion((float)r.ReadHalf(), (float)r.ReadHalf(), (float)r.ReadHalf(), (float)r.ReadHalf());
                // Rounding to half precision moves a rotation's length slightly off 1, so it is
                // normalized again; one with almost no length cannot be and becomes the identity.
                rotations[i] = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
            }
            ghost.Add(t, pelvis, positions, rotations);
        }
    }
}
