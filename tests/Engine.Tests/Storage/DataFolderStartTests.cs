/*
 * Checks that a host refuses to start on a data folder it cannot use, and that the error explains
 * why. Each test prepares an obstacle under a temporary root, either a file in the way or a
 * FaultyStorage set to read-only, then expects the HeadlessHost constructor to throw
 * DataFolderException. Tests with existing data also check that it is left unchanged.
 */
using Silkreach.Engine.Storage;

namespace Silkreach.Engine.Tests.Storage;

public sealed class DataFolderStartTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own root, so parallel runs do not share files.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "silkreach-start-" + Guid.NewGuid().ToString("N"));

    public DataFolderStartTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, true);

    /// <summary>
    /// The cases put the blocking file at the folder itself, at its parent, and two levels up. In
    /// the last two the message must name both the requested folder and the file that blocks it.
    /// </summary>
    [Theory]
    [InlineData("afile", "afile", "it is a file")]
    [InlineData("afile/saves", "afile/saves", "afile is a file, so no folder can be made inside it")]
    [InlineData("afile/a/b", "afile/a/b", "afile is a file, so no folder can be made inside it")]
    public void AFolderThatCannotBeMadeStopsTheStartWithTheReason(string folder, string named, string reason)
    {
        File.WriteAllText(Path.Combine(root, "afile"), "not a folder");
        string path = Path.Combine(root, folder);
        var e = Assert.Throws<DataFolderException>(() => new HeadlessHost(path));
        Assert.Contains(Path.Combine(root, named), e.Message);
        // The message holds full paths, so the bare name is expanded first. The reason 'it is a
        // file' has a space between 'a' and 'file' and passes through unchanged.
        Assert.Contains(reason.Replace("afile", Path.Combine(root, "afile")), e.Message);
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(root, "afile")));
    }

    [Fact]
    public void TheEnvironmentVariableNamingAFileIsRefusedTheSameWay()
    {
        string file = Path.Combine(root, "data.txt");
        File.WriteAllText(file, "x");
        // The lookup is passed in as a function, so the process environment is not touched.
        string resolved = DataFolder.Resolve(null, name => name == DataFolder.EnvironmentVariable ? file : null);
        var e = Assert.Throws<DataFolderException>(() => new HeadlessHost(resolved));
        Assert.Contains("it is a file", e.Message);
    }

    [Fact]
    public void AFolderThatMayNotBeCreatedIsRefused()
    {
        // The folder does not exist yet, so the read-only storage already denies CreateDirectory.
        var storage = new FaultyStorage { readOnly = true };
        var e = Assert.Throws<DataFolderException>(() => new HeadlessHost(Path.Combine(root, "new"), storage: storage));
        Assert.Contains("may not be created", e.Message);
    }

    [Fact]
    public void AReadOnlyFolderIsRefusedAtStartAndItsFilesAreLeftAlone()
    {
        string folder = Path.Combine(root, "saves");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, Prefs.FileName), "{\"format\":1,\"ints\":{\"MONEY\":900}}");
        // Here the folder exists and CreateDirectory succeeds, so the refusal has to come from a
        // later write; hence the different message.
        var storage = new FaultyStorage { readOnly = true };
        var e = Assert.Throws<DataFolderException>(() => new HeadlessHost(folder, storage: storage, logToFile: true));
        Assert.Contains("cannot be written", e.Message);
        Assert.Equal("{\"format\":1,\"ints\":{\"MONEY\":900}}", File.ReadAllText(Path.Combine(folder, Prefs.FileName)));
    }
}
