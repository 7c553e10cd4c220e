/*
 * Checks the life of saved preferences across host restarts: values set during a frame are on disk
 * when the frame ends, and a later host on the same folder reads them back. Restarts are acted out
 * by disposing one host before opening the next, which also frees the folder lock. Other tests
 * plant damaged files before startup and follow the backup, or hold the old file open during a
 * save to show that it is replaced whole.
 */
using Silkreach.Engine.Storage;
using Silkreach.Engine.Tests.Core;

namespace Silkreach.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "silkreach-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is checked first, since some tests leave its creation to the host.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    string PrefsPath => Path.Combine(folder, Prefs.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheHost()
    {
        using (var host = new HeadlessHost(folder))
        {
            var setter = new GameObject(host, "s").AddComponent<Probe>();
            setter.onUpdate = p =>
            {
                // The probe runs on each update, but the values are set on the first one, from
                // inside the frame whose end must save them.
                if (p.updates != 1) return;
                host.prefs.SetInt("MONEY", 1234);
                host.prefs.SetFloat("GiftPercent", 0.75f);
                host.prefs.SetString("SHOP", "1,0,0,2");
            };
            host.Step();
            // On disk by the end of the frame, before any shutdown.
            Assert.Contains("1234", File.ReadAllText(PrefsPath));
        }
        // The first host is disposed by now, so these values can come from nowhere but the file.
        using var again = new HeadlessHost(folder);
        Assert.Equal(1234, again.prefs.GetInt("MONEY"));
        // 0.75 is exact in binary, so the comparison needs no tolerance.
        Assert.Equal(0.75f, again.prefs.GetFloat("GiftPercent"));
        Assert.Equal("1,0,0,2", again.prefs.GetString("SHOP"));
        Assert.False(again.prefs.HasKey("ROPE"));
        Assert.Equal(3, again.prefs.GetInt("ROPE", 3));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void TypesAreKeptApartAndDeletesPersist()
    {
        using (var host = new HeadlessHost(folder))
        {
            host.prefs.SetInt("A", 5);
            // A key has one type at a time: storing the string replaces the integer 5, so after
            // the restart GetInt falls back to its default of -1.
            host.prefs.SetString("A", "five");
            host.prefs.SetInt("B", 1);
            // Set and deleted within one frame, so B must not reach the file.
            host.prefs.DeleteKey("B");
            host.Step();
        }
        using (var host = new HeadlessHost(folder))
        {
            Assert.Equal("five", host.prefs.GetString("A"));
            Assert.Equal(-1, host.prefs.GetInt("A", -1));
            Assert.False(host.prefs.HasKey("B"));
            host.prefs.DeleteAll();
            // The deletion has to be saved as well; the third host proves that A did not come back
            // from the older file.
            host.Step();
        }
        using var last = new HeadlessHost(folder);
        Assert.False(last.prefs.HasKey("A"));
    }

    /// <summary>
    /// The contents include JSON cut off partway, plain text, and valid JSON whose root is an array
    /// instead of an object. None yields any entry, so the whole file is set aside.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"MONEY\": 12")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void ACorruptFileIsBackedUpLoggedAndReplacedByDefaults(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(PrefsPath, content);
        using var host = new HeadlessHost(folder);
        Assert.Equal(0, host.prefs.GetInt("MONEY"));
        var backup = host.prefs.backupPath;
        Assert.NotNull(backup);
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.Contains(host.logLines, l => l.StartsWith("<PREFS>") && l.Contains(backup) && l.Contains("set aside"));
        // Moved, not copied: loading again before any save finds nothing damaged to back up.
        using (var second = new HeadlessHost(folder)) Assert.Null(second.prefs.backupPath);
        // A single backup shows that the second start did not set anything aside again.
        Assert.Single(Directory.GetFiles(folder, "*.bak"));
        // The first save after the damage writes a new file and must leave the backup with its old
        // content.
        host.prefs.SetInt("MONEY", 7);
        host.Step();
        Assert.Equal(content, File.ReadAllText(backup));
        Assert.Contains("7", File.ReadAllText(PrefsPath));
    }

    /// <summary>
    /// One bad entry does not condemn the file: ROPE is dropped and logged, the valid entries load,
    /// and the backup keeps the full text so the dropped value can still be recovered.
    /// </summary>
    [Fact]
    public void BadEntriesAreDroppedButTheRestIsKeptAndTheOriginalCopied()
    {
        Directory.CreateDirectory(folder);
        string original = "{\"format\":1,\"ints\":{\"MONEY\":500,\"ROPE\":\"three\"},\"strings\":{\"SHOP\":\"1,1\"}}";
        File.WriteAllText(PrefsPath, original);
        using var host = new HeadlessHost(folder);
        Assert.Equal(500, host.prefs.GetInt("MONEY"));
        Assert.Equal("1,1", host.prefs.GetString("SHOP"));
        Assert.False(host.prefs.HasKey("ROPE"));
        Assert.Equal(original, File.ReadAllText(host.prefs.backupPath!));
        Assert.True(host.LogContains("\"ROPE\""));
    }

    [Fact]
    public void ASaveReplacesTheFileWholeSoTheOldOneIsNeverHalfOverwritten()
    {
        using var host = new HeadlessHost(folder);
        host.prefs.SetInt("MONEY", 100);
        host.prefs.SetString("MAPS", "5551");
        host.Step();
        // Taken after the first save, this is the text the open handle must still deliver once the
        // file has been replaced.
        string before = File.ReadAllText(PrefsPath);
        // A reader holding the old file: a save written in place would change (or be refused by) what it reads.
        using var old = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // The handle above shares deletion, so the save may replace the file while it is open,
        // also on Windows.
        host.prefs.SetInt("MONEY", 250000);
        host.Step();
        Assert.Contains("250000", File.ReadAllText(PrefsPath));
        // Nothing has been read through the old handle until now, so the text comes from the file
        // after the second save and not from an earlier buffer.
        using var reader = new StreamReader(old);
        Assert.Equal(before, reader.ReadToEnd());
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }
}
