/*
 * Checks that AnalyticsCentral turns game moments into named events with integer parameters and a
 * log line. The first tests use a bare host, with RecordingService or with no service, and show
 * that one call is enough without another frame. A full run then writes through AnalyticsFile
 * across two maps, and its file is read back as one JSON object per line. The last tests cover a
 * path that cannot be written and the time format.
 */
using System.Text.Json;
using Silkreach.Engine;
using Silkreach.Game.Services;

namespace Silkreach.Game.Tests.Services;

[Collection(GameStateCollection.Name)]
public class AnalyticsCentralTests
{
    sealed class RecordingService : IAnalyticsService
    {
        public readonly List<(string name, KeyValuePair<string, int>[] parameters)> events = new();

        /// <summary>
        /// The parameters are copied into an array, so a caller reusing its list afterwards would
        /// not change what was recorded.
        /// </summary>
        public void SendEvent(string name, IReadOnlyList<KeyValuePair<string, int>> parameters) => events.Add((name, parameters.ToArray()));
    }

    /// <summary>
    /// A row holds the call in words, the event name, the parameters joined as Name=value, and the
    /// full log line. The log texts are compared exactly, and StartMap's differs in form from the
    /// others.
    /// </summary>
    public static TheoryData<string, string, string, string> Events => new()
    {
        { "start 4", "StartMap", "Map=4", "<ANALY> Event: StartMap : 4" },
        { "failed 2 7", "FailedMap", "Map=2,Score=7", "<ANALY> Evento: FailedMap 2 Score: 7" },
        { "complete 5 1830", "FinishMap", "Map=5,Score=1830", "<ANALY> Evento: FinishMap 5 Score: 1830" },
        { "skip 3 95", "SkipMap", "Map=3,Time=95", "<ANALY> Evento: SkipMap 3 Seconds: 95" },
        { "end 25", "GameEnd", "Map=25", "<ANALY> Evento: GameEnd 25" },
    };

    /// <summary>
    /// Turns a row's first column into a method call: "failed 2 7" splits into three words and
    /// becomes EventFailedMap(2, 7). An unlisted word falls through to EventGameEnd, so a new kind
    /// of row needs its own case.
    /// </summary>
    static void Call(AnalyticsCentral a, string call)
    {
        var p = call.Split(' ');
        // Index 0 is the word that picks the case, so the numbers start at 1.
        int n(int i) => int.Parse(p[i]);
        switch (p[0])
        {
            case "start": a.EventStartMap(n(1)); break;
            case "failed": a.EventFailedMap(n(1), n(2)); break;
            case "complete": a.EventCompleteMap(n(1), n(2)); break;
            case "skip": a.EventSkipMap(n(1), n(2)); break;
            default: a.EventGameEnd(n(1)); break;
        }
    }

    /// <summary>
    /// The service is added to the host before AnalyticsCentral is created, and the parameters are
    /// compared in the order they were sent, so Score before Map would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void EachMomentSendsItsEventAndLogsIt(string call, string name, string parameters, string logLine)
    {
        using var host = new HeadlessHost();
        var service = new RecordingService();
        host.AddSystem(service);
        var analytics = AnalyticsCentral.CreateOnce(host);
        host.Step();

        Call(analytics, call);

        var (sentName, sent) = Assert.Single(service.events);
        Assert.Equal(name, sentName);
        Assert.Equal(parameters, string.Join(",", sent.Select(kv => $"{kv.Key}={kv.Value}")));
        Assert.Equal(logLine, host.logLines[^1]);
        // Only the Step before the call has run, so the event was sent and logged inside the call
        // itself.
        Assert.Equal(1, host.framesRun);
    }

    /// <summary>
    /// With no service on the host the call must neither throw nor lose its log line.
    /// </summary>
    [Fact]
    public void WithoutAServiceTheEventIsOnlyLogged()
    {
        using var host = new HeadlessHost();
        var analytics = AnalyticsCentral.CreateOnce(host);
        host.Step();
        analytics.EventStartMap(1);
        Assert.Equal("<ANALY> Event: StartMap : 1", host.logLines[^1]);
        Assert.Equal(1, host.framesRun);
    }

    [Fact]
    public void OneObjectServesTheWholeRunAndEveryEventReachesTheFile()
    {
        // A fresh name per run keeps lines left by another run out of the count below.
        string folder = Path.Combine(Path.GetTempPath(), "silkreach-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            AnalyticsCentral first;
            using (var run = new TestRun(dataFolder: folder, prepare: h => h.AddSystem(AnalyticsFile.ForHost(h)),
                       extraMapContent: h => AnalyticsCentral.CreateOnce(h)))
            {
                run.OpenMap(1);
                first = run.host.FindObjectOfType<AnalyticsCentral>()!;
                first.EventStartMap(1);
                first.EventFailedMap(1, 7);

                // Loading the second map must leave the same object alive and add no other, which
                // the Same and Single checks below establish together.
                run.host.scenes.LoadScene(2);
                run.host.Step(2);
                Assert.Equal(2, run.host.scenes.activeScene.buildIndex);
                Assert.Same(first, Assert.Single(run.host.FindObjectsOfType<AnalyticsCentral>()));
                first.EventStartMap(2);
                first.EventCompleteMap(2, 1830);
                first.EventSkipMap(2, 95);
                Assert.Equal(3, run.host.framesRun);
            }

            // Read after the using block, when the run has been disposed and has finished with the
            // file.
            string[] lines = File.ReadAllLines(Path.Combine(folder, AnalyticsFile.FileName));
            Assert.Equal(5, lines.Length);
            var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal(["StartMap", "FailedMap", "StartMap", "FinishMap", "SkipMap"], events.Select(e => e.GetProperty("name").GetString()));
            // The parameters are joined in file order, so this pins their order as well as their
            // values. GetInt32 also fails if a value was written as a JSON string.
            Assert.Equal(["Map=1", "Map=1,Score=7", "Map=2", "Map=2,Score=1830", "Map=2,Time=95"],
                events.Select(e => string.Join(",", e.GetProperty("params").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetInt32()}"))));
            Assert.All(events, e => Assert.True(e.GetProperty("time").TryGetDateTimeOffset(out _)));
            Assert.All(events, e => Assert.Equal(BuildInfo.version, e.GetProperty("version").GetString()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AnUnwritableFileIsReportedOnceAndTheGameGoesOn()
    {
        using var host = new HeadlessHost();
        string blocked = Path.Combine(host.dataFolder, "analytics.jsonl");
        // A folder standing at the file's own path makes writing to it fail.
        Directory.CreateDirectory(blocked);
        var file = new AnalyticsFile(blocked, host.log);
        host.AddSystem(file);
        var analytics = AnalyticsCentral.CreateOnce(host);
        host.Step();
        analytics.EventStartMap(1);
        analytics.EventStartMap(2);
        // Shut down before the checks, so that whatever was still to be written has been tried.
        // Two events were sent, yet the failure may be reported only once.
        file.OnShutdown();

        Assert.Equal(1, host.logLines.Count(l => l.StartsWith("<ANALY> Could not write " + blocked, StringComparison.Ordinal)));
        Assert.Equal(0, file.eventsWritten);
        Assert.Equal(1, host.framesRun);
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(3, "03")]
    [InlineData(15, "15")] // an afternoon event in a 12-hour form would read 03
    public void EventTimesAreWrittenInUtcOnTheTwentyFourHourClock(int hour, string shown)
    {
        // The offset is zero, so the hour stays as given, and 6 milliseconds must be padded to
        // .006: hour 3 gives 2024-03-05T03:04:05.006Z. Hour 0 must read 00, not the 12 of a
        // 12-hour clock.
        var at = new DateTimeOffset(2024, 3, 5, hour, 4, 5, 6, TimeSpan.Zero);
        string line = AnalyticsFile.Format(at, "StartMap", [new("Map", 1)]);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal($"2024-03-05T{shown}:04:05.006Z", doc.RootElement.GetProperty("time").GetString());
    }
}
