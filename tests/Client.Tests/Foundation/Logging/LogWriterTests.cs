/*
 * Drives ReporterMessageReceiver.LogWriter against real files in a temporary folder, with a clock
 * that the tests own. The writer reads the time through a lambda over the now field, so a test
 * moves time by assigning that field. Release comes before the files are read back.
 */
namespace Client.Tests.Foundation.Logging;

public sealed class LogWriterTests : IDisposable
{
    private readonly TempFolder temp = new();
    private DateTime now = new(2024, 3, 5, 14, 22, 33);

    public void Dispose() => temp.Dispose();

    private string LogFolder => temp.Path + "/log/";

    [Fact]
    public void FilesAreNamedByTheRunAndTheNextPartBeginsPastTheLimit()
    {
        // With a limit of 3 the first part still takes four entries, and entry 5 opens part 2.
        var writer = new ReporterMessageReceiver.LogWriter(LogFolder, () => now, 3);
        for (var i = 1; i <= 5; i++)
        {
            writer.Write("entry " + i);
            // Both file names keep 142233, the time before the first entry, although the clock
            // moves on.
            now = now.AddMinutes(1);
        }

        writer.Release();

        var nl = Environment.NewLine;
        Assert.Equal("entry 1" + nl + "entry 2" + nl + "entry 3" + nl + "entry 4" + nl, File.ReadAllText(LogFolder + "log_20240305_142233_1.txt"));
        Assert.Equal("entry 5" + nl, File.ReadAllText(LogFolder + "log_20240305_142233_2.txt"));
    }

    [Fact]
    public void ARunStartedWithinTheSameSecondAppends()
    {
        temp.Write("log/log_20240305_142233_1.txt", "earlier" + Environment.NewLine);

        var writer = new ReporterMessageReceiver.LogWriter(LogFolder, () => now, 10);
        writer.Write("later");
        writer.Release();
        // A write after Release is dropped without an exception.
        writer.Write("after release");

        Assert.Equal("earlier" + Environment.NewLine + "later" + Environment.NewLine, File.ReadAllText(LogFolder + "log_20240305_142233_1.txt"));
    }

    [Theory]
    [InlineData(4, 23, true)]
    [InlineData(5, 0, false)]
    public void FilesDatedMoreThanThreeWholeDaysBackAreDeletedAtStart(int day, int hour, bool kept)
    {
        // Days are counted by date: 4 March 23:59 is three days after 1 March and keeps the file,
        // while 5 March 00:59, one hour later, is four and deletes it.
        now = new DateTime(2024, 3, day, hour, 59, 0);
        var old = temp.Write("log/log_20240301_080000_1.txt", "x");
        var notes = temp.Write("log/notes.txt", "x");
        var undated = temp.Write("log/log_README", "x");

        new ReporterMessageReceiver.LogWriter(LogFolder, () => now, 10).Release();

        Assert.Equal(kept, File.Exists(old));
        Assert.True(File.Exists(notes));
        Assert.True(File.Exists(undated));
    }

    [Fact]
    public void CleanUpWorksUnderAFolderNamedTemp()
    {
        var folder = temp.Path + "/Temp/AppData/log/";
        var old = temp.Write("Temp/AppData/log/log_20240101_080000_1.txt", "x");

        new ReporterMessageReceiver.LogWriter(folder, () => now, 10).Release();

        Assert.False(File.Exists(old));
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsTriedAgainLaterUnderTheNextPart()
    {
        // A directory that already has the name of part 1 makes opening that file fail.
        Directory.CreateDirectory(LogFolder + "log_20240305_142233_1.txt");

        var writer = new ReporterMessageReceiver.LogWriter(LogFolder, () => now, 10);
        writer.Write("lost while nothing is open");
        // The second write lands in part 2, whose name keeps the starting second.
        now = now.AddSeconds(2);
        writer.Write("written once the next part opens");
        writer.Release();

        Assert.Equal("written once the next part opens" + Environment.NewLine, File.ReadAllText(LogFolder + "log_20240305_142233_2.txt"));
    }
}
