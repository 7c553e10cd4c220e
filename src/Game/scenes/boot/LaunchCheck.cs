using System.Globalization;
using Silkreach.Game.Scenes.Maps;

namespace Silkreach.Game.Scenes.Boot;

/// <summary>What must hold before the program opens anything: the maps are there and the map asked for exists.</summary>
public static class LaunchCheck
{
    /// <summary>The one-line reason the program cannot start with these options, or null when it can.</summary>
    public static string? Problem(LaunchOptions options, string contentFolder)
    {
        if (options.demo is not null) return null;
        string folder = Path.Combine(contentFolder, MapLoader.FolderName);
        if (!Directory.Exists(folder)) return $"the maps folder {folder} is missing, so there is nothing to play";
        int count = MapLoader.CountMapFiles(folder);
        if (count == 0) return $"the maps folder {folder} holds no {MapLoader.MapFileName(1)}, so there is nothing to play";
        if (options.map > count)
            return string.Create(CultureInfo.InvariantCulture,
                $"there is no map {options.map}: this build has {(count == 1 ? "only map 1" : $"maps 1 to {count}")}");
        return null;
    }
}
