/*
 * Checks how Prefs reads files it did not write in their present form: a byte order mark, damaged
 * bytes, a newer format, values in the wrong section and numbers out of range. Each test writes
 * the raw file first and then starts a host, since the host loads it on startup. The results are
 * read from host.prefs and from the log lines, and backupPath tells whether the file was treated
 * as damaged.
 */
using System.Text;
using Silkreach.Engine.Storage;

namespace Silkreach.Engine.Tests.Storage;

public sealed class PrefsFileFormatTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "silkreach-format-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Created up front because the tests write the preferences file before any host exists.
    /// </summary>
    public PrefsFileFormatTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    string PrefsPath => Path.Combine(folder, Prefs.FileName);

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        // GetBytes does not emit a byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"MONEY\":640}}")]);
        using var host = new HeadlessHost(folder);
        Assert.Equal(640, host.prefs.GetInt("MONEY"));
        Assert.Null(host.prefs.backupPath);
    }

    [Fact]
    public void OneInvalidByteInOneStringDropsThatEntryAloneAndSaysSo()
    {
        // The bad byte cannot come from the string itself: UTF-8 would encode U+00FF as two valid
        // bytes. A '#', which occurs nowhere else in the text, holds its place and is overwritten
        // with 0xFF after encoding.
        byte[] bytes = [.. Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"MONEY\":77},\"strings\":{\"SHOP\":\"11\xff\x31\",\"MAPS\":\"11511\"}}".Replace("\xff", "#"))];
        int bad = Array.IndexOf(bytes, (byte)'#');
        bytes[bad] = 0xFF;
        File.WriteAllBytes(PrefsPath, bytes);
        using var host = new HeadlessHost(folder);
        Assert.Equal(77, host.prefs.GetInt("MONEY"));
        Assert.Equal("11511", host.prefs.GetString("MAPS"));
        Assert.False(host.prefs.HasKey("SHOP"));
        Assert.Contains(host.logLines, l => l.StartsWith("<PREFS>", StringComparison.Ordinal) && l.Contains("\"SHOP\""));
        // Compared as bytes, because reading as text would replace the invalid byte and hide a
        // difference.
        Assert.Equal(bytes, File.ReadAllBytes(host.prefs.backupPath!));
    }

    [Fact]
    public void AFileOfANewerFormatIsNeverOverwrittenAndTheGameSaysItIsNotSaving()
    {
        // Format 2 with an unknown section: the known ints are still read, but saving would lose
        // the colours, so the file must stay as it is.
        string newer = "{\"format\":2,\"ints\":{\"MONEY\":300},\"colours\":{\"SKY\":\"blue\"}}";
        File.WriteAllText(PrefsPath, newer);
        using (var host = new HeadlessHost(folder))
        {
            Assert.Equal(300, host.prefs.GetInt("MONEY"));
            Assert.Contains("newer version", host.prefs.saveProblem);
            Assert.True(host.LogContains("<PREFS> Progress is not being saved"));
            host.prefs.SetInt("MONEY", 301);
            // Without the block on saving, this frame would write 301 over the file.
            host.Step();
        }
        Assert.Equal(newer, File.ReadAllText(PrefsPath));
        // A newer file is not a damaged one, so no backup is made.
        Assert.Empty(Directory.GetFiles(folder, "*.bak"));
    }

    /// <summary>
    /// Neither value is converted, not even the string 500: the caller's default of 25 is returned
    /// and named in the log line.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"strings\":{\"MONEY\":\"500\"}}", "\"MONEY\" is stored as a string, not as an integer; using 25")]
    [InlineData("{\"format\":1,\"floats\":{\"MONEY\":500.5}}", "\"MONEY\" is stored as a float, not as an integer; using 25")]
    public void AValueInTheWrongSectionIsNotUsedAndIsLoggedOnce(string file, string line)
    {
        File.WriteAllText(PrefsPath, file);
        using var host = new HeadlessHost(folder);
        Assert.Equal(25, host.prefs.GetInt("MONEY", 25));
        // The repeated read gives the same default, and the Single check shows that it adds no
        // second log line.
        Assert.Equal(25, host.prefs.GetInt("MONEY", 25));
        Assert.Single(host.logLines, l => l == "<PREFS> " + line);
    }

    /// <summary>
    /// Both numbers lie outside the 32-bit range, so they are clamped to 2147483647 and -2147483648
    /// instead of wrapping or being dropped.
    /// </summary>
    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    public void AWholeNumberBeyondTheRangeIsKeptAtItsEnd(string stored, int kept)
    {
        // Doubled braces stand for single ones in an interpolated string, so the text ends in two
        // closing braces after the number.
        File.WriteAllText(PrefsPath, $"{{\"format\":1,\"ints\":{{\"MONEY\":{stored}}}}}");
        using var host = new HeadlessHost(folder);
        Assert.Equal(kept, host.prefs.GetInt("MONEY"));
        Assert.Contains(host.logLines, l => l.StartsWith("<PREFS>", StringComparison.Ordinal) && l.Contains("out of range"));
    }
}
