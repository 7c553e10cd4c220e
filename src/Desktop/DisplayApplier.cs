using System.Text.Json;
using Raylib_cs;
using Silkreach.Engine;
using Silkreach.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Silkreach.Desktop;

/// <summary>
/// Carries the player's display settings to the window: full screen and vsync as soon as they
/// change; multisampling, which a window only takes when it is made, from the stored setting at start.
/// --fullscreen on the command line wins over a stored windowed setting for that run.
/// </summary>
internal sealed class DisplayApplier
{
    readonly bool fullscreenAsked;
    bool? lastFullscreen;
    bool? lastVsync;

    public DisplayApplier(bool fullscreenOnCommandLine) => fullscreenAsked = fullscreenOnCommandLine;

    public void Apply(GameHost host)
    {
        var d = DisplaySettings.Of(host);
        if (lastFullscreen is null)
        {
            if (d.fullscreen && !IsWindowFullscreen()) ToggleFullscreen();
        }
        else if (d.fullscreen != lastFullscreen && d.fullscreen != IsWindowFullscreen())
        {
            ToggleFullscreen();
            host.log.Write($"<RENDER> Full screen {(d.fullscreen ? "on" : "off")}");
        }
        lastFullscreen = d.fullscreen || (lastFullscreen is null && fullscreenAsked);
        if (d.vsync != lastVsync)
        {
            if (d.vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            if (lastVsync is not null) host.log.Write($"<RENDER> Vsync {(d.vsync ? "on" : "off")}");
            lastVsync = d.vsync;
        }
    }

    /// <summary>
    /// The stored multisampling choice, read without the preferences store (the window is made
    /// before the game); anything unreadable counts as auto, and the store itself reports the damage later.
    /// </summary>
    public static MultisampleMode StoredMultisample(string dataFolder)
    {
        try
        {
            string path = Path.Combine(dataFolder, Engine.Storage.Prefs.FileName);
            if (!File.Exists(path)) return MultisampleMode.auto;
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.TryGetProperty("ints", out var ints) && ints.ValueKind == JsonValueKind.Object &&
                ints.TryGetProperty("Settings.Multisample", out var v) && v.TryGetInt32(out int m) &&
                Enum.IsDefined((MultisampleMode)m))
                return (MultisampleMode)m;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
        }
        return MultisampleMode.auto;
    }
}
