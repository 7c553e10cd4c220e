/*
 * Checks that the compiled version equals the one declared in the build properties, and that the
 * log file opens with it. The second test runs two hosts one after the other on a unique temporary
 * folder, which is deleted even when an assertion fails.
 */
using System.Text.RegularExpressions;

namespace Silkreach.Engine.Tests.Core;

public class BuildInfoTests
{
    [Fact]
    public void TheVersionIsTheOneTheBuildPropsName()
    {
        // Climbs from the output folder; at the root GetDirectoryName returns null, which ends the
        // loop and fails the assertion below.
        string? dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Directory.Build.props"))) dir = Path.GetDirectoryName(dir);
        Assert.NotNull(dir);
        var declared = Regex.Match(File.ReadAllText(Path.Combine(dir, "Directory.Build.props")), "<Version>([^<]+)</Version>");
        Assert.True(declared.Success, "Directory.Build.props names no Version");
        Assert.Equal(declared.Groups[1].Value, BuildInfo.version);
    }

    [Fact]
    public void TheLogFileStartsWithTheVersionAndKeepsThePreviousRun()
    {
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new HeadlessHost(dataFolder: folder, logToFile: true)) first.log.Write("<TEST> first run");
            // The first host is disposed by now; starting this one moves its log to
            // silkreach.log.prev.
            using (var second = new HeadlessHost(dataFolder: folder, logToFile: true)) second.log.Write("<TEST> second run");

            string[] lines = File.ReadAllLines(Path.Combine(folder, "silkreach.log"));
            Assert.StartsWith($"<BOOT> Silkreach {BuildInfo.version} (", lines[0]);
            Assert.Contains("<TEST> second run", lines);
            string[] previous = File.ReadAllLines(Path.Combine(folder, "silkreach.log.prev"));
            Assert.StartsWith($"<BOOT> Silkreach {BuildInfo.version} (", previous[0]);
            Assert.Contains("<TEST> first run", previous);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
