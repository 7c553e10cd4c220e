/*
 * Checks that a replay written to a stream reads back with the same data, and that a damaged file,
 * a changed map or another game version is refused with a message naming the cause. The round trip
 * builds its replay by hand, frame by frame, and needs no game. The refusal tests use Replay.Load
 * for damage to the file and ReplayPlayback.Check for a replay that does not fit the current game.
 */
using System.Numerics;
using Silkreach.Engine;
using Silkreach.Game.Speedrun;

namespace Silkreach.Game.Tests.Speedrun;

public class ReplayTests
{
    [Fact]
    public void AReplayComesBackFromItsFileFrameForFrame()
    {
        // Nearly all values differ from each other, so two fields swapped between writing and
        // reading would show.
        var replay = new Replay { map = 3, mapHash = "AB", seed = 9, random = new RandomState(1, 2, 3, 4), lookRandom = new RandomState(5, 6, 7, 8), finishFrame = 2, lives = 4, hooksLeft = 7, splits = [1.5f, float.NaN] };
        var input = new InputState();
        // The same input object is changed and added again below, so AddFrame has to store its
        // state at the moment of the call. Otherwise the first frame would later show the mouse as
        // held.
        replay.AddFrame(1f / 60f, input);
        input.mouseHeld[0] = input.mousePressed[0] = true;
        input.mousePosition = new Vector2(100f, 200f);
        input.gamepadStick = new Vector2(0.37f, 0f);
        input.keysPressed[(int)Key.Escape] = true;
        replay.AddFrame(1f / 60f, input);
        // Clears the press but leaves mouseHeld set: the third frame is a button still down, not a
        // new click.
        input.mousePressed[0] = false;
        input.keysPressed[(int)Key.Escape] = false;
        input.gamepadHeld[(int)GamepadButton.south] = input.gamepadPressed[(int)GamepadButton.south] = true;
        // A frame time other than 1/60 s shows that each frame keeps its own.
        replay.AddFrame(0.031f, input);
        // A track with one part, so each pose has a pelvis, one position and one rotation.
        replay.ghost = new GhostTrack(1);
        replay.ghost.Add(0.5f, new Vector3(0f, 80f, 3f), [new Vector3(0.2f, 80.1f, 3f)], [Quaternion.Identity]);

        using var stream = new MemoryStream();
        replay.Write(stream);
        stream.Position = 0;
        var back = Replay.Read(stream);

        Assert.Equal((3, "AB", 9, new RandomState(1, 2, 3, 4), new RandomState(5, 6, 7, 8), 2, 4, 7), (back.map, back.mapHash, back.seed, back.random, back.lookRandom, back.finishFrame, back.lives, back.hooksLeft));
        // Compared without tolerance, because playback feeds these exact times to the host.
        Assert.Equal([1f / 60f, 1f / 60f, 0.031f], back.frameTimes);
        Assert.False(back.frames[0].mouseHeld[0]);
        Assert.True(back.frames[1].mousePressed[0] && back.frames[1].keysPressed[(int)Key.Escape]);
        Assert.True(back.frames[2].mouseHeld[0] && !back.frames[2].mousePressed[0] && !back.frames[2].keysPressed[(int)Key.Escape]);
        Assert.Equal(0.37f, back.frames[2].gamepadStick.X);
        // A gamepad's hook button plays back too.
        Assert.True(back.frames[2].gamepadHeld[(int)GamepadButton.south] && back.frames[2].gamepadPressed[(int)GamepadButton.south]);
        Assert.False(back.frames[1].gamepadHeld[(int)GamepadButton.south]);
        Assert.Equal(new Vector2(100f, 200f), back.frames[2].mousePosition);
        var at = new Vector3[1];
        Assert.True(back.ghost.Pose(0.5f, at, new Quaternion[1]));
        // Two decimals are enough here: the ghost is only shown, while the stick value above must
        // return exactly.
        Assert.Equal(0.2f, at[0].X, 2);
    }

    [Fact]
    public void ADamagedReplayFileIsRefusedWithItsName()
    {
        string path = Path.Combine(Path.GetTempPath(), "silkreach-bad-" + Guid.NewGuid().ToString("N") + ".replay");
        // Five bytes that are no replay. The message must begin with the path, so that the player
        // knows which file is meant.
        File.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        try
        {
            var e = Assert.Throws<ReplayException>(() => Replay.Load(path));
            Assert.StartsWith(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void AReplayOfAChangedMapFileOrAnotherVersionIsRefused()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(host.dataFolder);
        string map = Path.Combine(host.dataFolder, "map1.json");
        File.WriteAllText(map, "{\"name\":\"one\"}");
        // A new session computes the hash each time, so a hash remembered by an earlier one cannot
        // hide the edit made below.
        var replay = new Replay { map = 1, mapHash = new SpeedrunSession(host, _ => map, 1).MapHash(1) };
        // The counterpart to the refusals: with the map unchanged this must not throw. The last
        // argument is the number of maps.
        ReplayPlayback.Check(replay, new SpeedrunSession(host, _ => map, 1).MapHash(1), 5);

        File.WriteAllText(map, "{\"name\":\"one, moved\"}");
        var changed = Assert.Throws<ReplayException>(() => ReplayPlayback.Check(replay, new SpeedrunSession(host, _ => map, 1).MapHash(1), 5));
        Assert.Contains("another file for map 1", changed.Message);

        // The map hash matches here, which leaves the version as the only reason to refuse.
        var older = new Replay { map = 1, mapHash = replay.mapHash, version = "0.0.1-old" };
        var version = Assert.Throws<ReplayException>(() => ReplayPlayback.Check(older, replay.mapHash, 5));
        Assert.Contains("version 0.0.1-old", version.Message);
    }
}
