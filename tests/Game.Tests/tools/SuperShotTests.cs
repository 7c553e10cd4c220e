/*
 * Checks the developer screenshot keys: F12 saves the screen, K draws the main camera at a set
 * size, and each keeps its own counter in the stored preferences. ShotScene builds a host with a
 * camera and the SuperShot component, and its FakeCapture takes the place of real capturing by
 * recording each request. Press taps a key and steps one frame; the tests then read the recorded
 * requests, the preferences and the log.
 */
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using Silkreach.Game.Tools;

namespace Silkreach.Game.Tests.Tools;

public class SuperShotTests
{
    /// <summary>Records what it is asked to save and answers at once, with failure when told.</summary>
    sealed class FakeCapture : IScreenCapture
    {
        public readonly List<string> screens = new();
        public readonly List<(Camera camera, int width, int height, string path)> cameras = new();
        /// <summary>
        /// Null reports success; other text is passed to the callback as the reason for the
        /// failure.
        /// </summary>
        public string? failWith;

        /// <summary>
        /// The callback runs before this returns, so both the request and its result can be checked
        /// right after one key press.
        /// </summary>
        public void CaptureScreen(string path, Action<string?> completed)
        {
            screens.Add(path);
            completed(failWith);
        }

        public void CaptureCamera(Camera camera, int width, int height, string path, Action<string?> completed)
        {
            cameras.Add((camera, width, height, path));
            completed(failWith);
        }
    }

    sealed class ShotScene : SceneFixture
    {
        public readonly FakeCapture capture = new();
        public readonly Camera camera;
        public readonly SuperShot shot;

        /// <summary>
        /// Without the capture system the host is like one that has no window. The system is added
        /// before SuperShot, so it is there from the component's first frame.
        /// </summary>
        public ShotScene(bool withCapture = true)
        {
            if (withCapture) host.AddSystem(capture);
            // The tag is what makes this the main camera that K draws.
            var cam = new GameObject(host, "Main Camera") { tag = "MainCamera" };
            camera = cam.AddComponent<Camera>();
            shot = new GameObject(host, "Developer Tools").AddComponent<SuperShot>();
            Step();
        }

        public void Press(Key key)
        {
            host.scriptedInput.Tap(key);
            Step();
        }

        public string InShots(string name) => Path.Combine(host.dataFolder, SuperShot.FolderName, name);
    }

    [Fact]
    public void WithAnEmptyStoreF12SavesShotTwoThenShotThreeIntoTheScreenshotsFolder()
    {
        using var s = new ShotScene();

        s.Press(Key.F12);
        // The count starts from 1 and is raised before the name is made, so the first file is
        // Shot2.png and the stored value is the number last used.
        Assert.Equal([s.InShots("Shot2.png")], s.capture.screens);
        Assert.Equal(2, s.host.prefs.GetInt(SuperShot.ShotKey));
        Assert.Equal(2, s.shot.shot_num);
        Assert.True(s.host.LogContains("SCREENSHOT :: screenshot to: Shot2.png"));

        s.Press(Key.F12);
        Assert.Equal([s.InShots("Shot2.png"), s.InShots("Shot3.png")], s.capture.screens);
        Assert.Equal(3, s.host.prefs.GetInt(SuperShot.ShotKey));
        Assert.Empty(s.capture.cameras);
    }

    [Fact]
    public void KDrawsTheMainCameraAtTheCaptureSizeUnderItsOwnCounter()
    {
        using var s = new ShotScene();
        // A value far from the other counter's makes it plain if K reads or writes the wrong one.
        s.host.prefs.SetInt(SuperShot.ShotKey, 40);

        s.Press(Key.K);

        var (camera, width, height, path) = Assert.Single(s.capture.cameras);
        Assert.Same(s.camera, camera);
        // These are the component's default resWidth and resHeight, as the test sets neither.
        Assert.Equal((4096, 2048), (width, height));
        Assert.Equal(s.InShots("Supershot2.png"), path);
        Assert.Equal(2, s.host.prefs.GetInt(SuperShot.SuperShotKey));
        Assert.Equal(40, s.host.prefs.GetInt(SuperShot.ShotKey));
        Assert.True(s.host.LogContains("SUPERSHOT :: Took screenshot to: Supershot2.png"));
        // This line gives the full path and reports the finished save; the one before it names
        // only the file.
        Assert.True(s.host.LogContains("SUPERSHOT :: saved " + path));
    }

    /// <summary>
    /// A usable count goes on, 7 to 8. Values below 1 start again from 1 and give 2, and so does
    /// int.MaxValue, which cannot be raised without overflow.
    /// </summary>
    [Theory]
    [InlineData(7, "Shot8.png", 8)]
    [InlineData(-5, "Shot2.png", 2)]
    [InlineData(0, "Shot2.png", 2)]
    [InlineData(int.MaxValue, "Shot2.png", 2)]
    public void TheStoredCounterGoesOnAndAnUnusableOneStartsAgain(int stored, string file, int storedAfter)
    {
        using var s = new ShotScene();
        s.host.prefs.SetInt(SuperShot.ShotKey, stored);

        s.Press(Key.F12);

        Assert.Equal([s.InShots(file)], s.capture.screens);
        Assert.Equal(storedAfter, s.host.prefs.GetInt(SuperShot.ShotKey));
        // The pattern reads as below 1, or equal to int.MaxValue: exactly the cases in which the
        // restart must be logged.
        Assert.Equal(stored is < 1 or int.MaxValue, s.host.LogContains("counting again from 1"));
    }

    [Fact]
    public void WithoutAWindowNothingIsCountedOrStored()
    {
        using var s = new ShotScene(withCapture: false);

        s.Press(Key.F12);
        s.Press(Key.K);

        // HasKey tells a counter that was never written from one stored as 0, which GetInt could
        // not.
        Assert.False(s.host.prefs.HasKey(SuperShot.ShotKey));
        Assert.False(s.host.prefs.HasKey(SuperShot.SuperShotKey));
        // One line for each of the two keys pressed.
        Assert.Equal(2, s.CountLines("<EDITOR> No window to capture"));
    }

    [Fact]
    public void AFailedCaptureIsLoggedWithItsReason()
    {
        using var s = new ShotScene();
        s.capture.failWith = "disk full";

        s.Press(Key.F12);

        Assert.True(s.host.LogContains($"SCREENSHOT :: could not save {s.InShots("Shot2.png")}: disk full"));
    }

    /// <summary>
    /// Each case spoils one dimension and keeps the other valid: a width of 0, then a height one
    /// past the largest texture.
    /// </summary>
    [Theory]
    [InlineData(0, 2048)]
    [InlineData(4096, RenderTexture.maxSize + 1)]
    public void ACaptureSizeOutsideWhatCanBeDrawnTakesNothing(int width, int height)
    {
        using var s = new ShotScene();
        s.shot.resWidth = width;
        s.shot.resHeight = height;

        s.Press(Key.K);

        Assert.Empty(s.capture.cameras);
        // A refused size must not use up a number, so the counter stays unwritten.
        Assert.False(s.host.prefs.HasKey(SuperShot.SuperShotKey));
        Assert.True(s.host.LogContains("nothing taken"));
    }
}
