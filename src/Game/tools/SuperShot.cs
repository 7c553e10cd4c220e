using System.Globalization;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;

namespace Silkreach.Game.Tools;

/// <summary>
/// Numbered captures on a key: F12 saves what the window shows as Shot N, K draws the main camera
/// at resWidth×resHeight as Supershot N. The numbers live in the preferences, so captures of
/// earlier runs are never overwritten; the files go to the data folder's screenshots folder.
/// </summary>
public sealed class SuperShot : Behaviour
{
    public const string ShotKey = "ShootNum";
    public const string SuperShotKey = "SuperShootNum";
    public const string FolderName = "screenshots";

    public string fileName = "Shot";
    public int super_shot_num;
    public int shot_num;
    public int resWidth = 4096;
    public int resHeight = 2048;
    public Camera? cam;

    bool firstFrame = true;

    public string folder => Path.Combine(host.dataFolder, FolderName);

    protected override void Update()
    {
        if (firstFrame)
        {
            firstFrame = false;
            cam ??= Camera.Main(host);
        }
        if (Input.GetKeyDown(Key.F12)) Screenshot();
        if (Input.GetKeyDown(Key.K)) Supershot();
    }

    /// <summary>Saves the window's next picture as fileName + number + ".png"; returns the file's path, or null without a window.</summary>
    public string? Screenshot()
    {
        if (Capture() is not { } capture) return null;
        shot_num = NextNumber(ShotKey);
        string name = fileName + shot_num.ToString(CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(folder, name);
        capture.CaptureScreen(path, error => Report("SCREENSHOT", path, error));
        Log.Write("SCREENSHOT :: screenshot to: " + name);
        return path;
    }

    /// <summary>Draws cam at resWidth×resHeight into "Supershot" + number + ".png"; returns the file's path, or null when it cannot.</summary>
    public string? Supershot()
    {
        if (Capture() is not { } capture) return null;
        cam ??= Camera.Main(host);
        if (cam is null || !cam.isAlive)
        {
            Log.Write("SUPERSHOT :: no camera to draw");
            return null;
        }
        if (resWidth is < 1 or > RenderTexture.maxSize || resHeight is < 1 or > RenderTexture.maxSize)
        {
            Log.Write($"SUPERSHOT :: {resWidth}x{resHeight} is outside 1..{RenderTexture.maxSize}; nothing taken");
            return null;
        }
        super_shot_num = NextNumber(SuperShotKey);
        string name = "Supershot" + super_shot_num.ToString(CultureInfo.InvariantCulture) + ".png";
        string path = Path.Combine(folder, name);
        capture.CaptureCamera(cam, resWidth, resHeight, path, error => Report("SUPERSHOT", path, error));
        Log.Write("SUPERSHOT :: Took screenshot to: " + name);
        return path;
    }

    IScreenCapture? Capture()
    {
        var capture = host.GetSystem<IScreenCapture>();
        if (capture is null) Log.Write("<EDITOR> No window to capture: screenshots need the game in a window");
        return capture;
    }

    /// <summary>The stored number plus one, stored back; a stored number out of range starts the count again.</summary>
    int NextNumber(string key)
    {
        int stored = Prefs.GetInt(key, 1);
        if (stored is < 1 or int.MaxValue)
        {
            Log.Write($"<EDITOR> \"{key}\" held {stored}, outside 1..{int.MaxValue - 1}; counting again from 1");
            stored = 1;
        }
        int next = stored + 1;
        Prefs.SetInt(key, next);
        return next;
    }

    void Report(string what, string path, string? error)
    {
        if (error is null) Log.Write($"{what} :: saved {path}");
        else Log.Write($"{what} :: could not save {path}: {error}");
    }
}
