/*
 * Runs the log against real files: xUnit makes a new instance for each test, so each gets its own
 * temporary folder, deleted in Dispose. Most tests start the log with a clock fixed at Noon, which
 * lets whole lines be compared, stamp included. They write through the log and read the files back
 * with Lines. The console test uses the real clock instead and strips the stamps by pattern, and
 * it swaps the process-wide console output, which it must put back.
 */
using System.Text.RegularExpressions;
using Emberfolk.Engine;

namespace Emberfolk.Desktop.Tests.Logging;

/// <summary>emberfolk.log: stamped lines, a new file each start with the last one kept, a size limit, and the console caught.</summary>
// the console and the debug log are shared with the soak host's tests, so they never run side by side
[Collection("Runtime")]
public sealed class RunLogTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("emberfolk-log-");
    private string LogPath => Path.Combine(_dir.FullName, RunLog.FileName);
    private static readonly DateTime Noon = new(2027, 1, 2, 12, 34, 56, 789);

    public void Dispose() => _dir.Delete(true);

    private static string[] Lines(string path)
    {
        // the log is open for writing while it is read, as a player's editor would find it
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // Each line ends in a newline, so the split leaves an empty last piece that is dropped
        // here. A '\r' would stay at the end of its line and fail the comparisons.
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Each_line_is_stamped_and_a_text_of_several_lines_is_stamped_line_by_line()
    {
        using (var log = RunLog.Start(LogPath, () => Noon)!)
        {
            log.Line("first");
            log.Line("two\r\nlines");
            // on disk at once, without a close
            Assert.Equal(3, Lines(LogPath).Length);
        }
        Assert.Equal(new[] { "12:34:56.789 first", "12:34:56.789 two", "12:34:56.789 lines" }, Lines(LogPath));
    }

    [Fact]
    public void A_new_start_begins_a_new_log_and_keeps_only_the_one_before()
    {
        // Each start moves the last log to ".1": "two" pushes "one" there, then "three" pushes
        // "two" there over "one", so two files remain.
        foreach (var run in new[] { "one", "two", "three" })
        {
            using var log = RunLog.Start(LogPath, () => Noon)!;
            log.Line(run);
        }
        Assert.Equal(new[] { "12:34:56.789 three" }, Lines(LogPath));
        Assert.Equal(new[] { "12:34:56.789 two" }, Lines(LogPath + ".1"));
        Assert.Equal(2, _dir.GetFiles().Length);
    }

    [Fact]
    public void A_second_copy_started_while_the_first_still_writes_leaves_its_log_alone()
    {
        // Closed before the next start, so it becomes the ".1" file. If the refused start below
        // moved files before finding the log in use, "before" would be lost.
        using (var old = RunLog.Start(LogPath, () => Noon)!) old.Line("before");
        using var first = RunLog.Start(LogPath, () => Noon)!;
        first.Line("first copy");

        Assert.Null(RunLog.Start(LogPath, () => Noon));
        first.Line("still the first");

        Assert.Equal(new[] { "12:34:56.789 first copy", "12:34:56.789 still the first" }, Lines(LogPath));
        Assert.Equal(new[] { "12:34:56.789 before" }, Lines(LogPath + ".1"));
    }

    [Fact]
    public void The_log_stops_with_a_note_at_its_size_limit()
    {
        using (var log = RunLog.Start(LogPath, () => Noon, maxBytes: 1000)!)
        {
            // A line takes 43 bytes: 13 of stamp, 29 of text and the newline. The limit of 1000 is
            // met after about 23 of the 500, and the rest must be dropped.
            for (var i = 0; i < 500; i++) log.Line($"line {i:000} " + new string('x', 20));
        }
        var lines = Lines(LogPath);
        // The lower bound shows that the log did not stop early; the 100 bytes above the limit
        // leave room for the closing note.
        Assert.InRange(new FileInfo(LogPath).Length, 900, 1000 + 100);
        Assert.EndsWith(RunLog.CutLine, lines[^1]);
        Assert.EndsWith("line 000 " + new string('x', 20), lines[0]);
        // Hundreds of lines still arrive after the cut, and none of them may add a second note.
        Assert.Single(lines, l => l.Contains(RunLog.CutLine));
    }

    [Fact]
    public void The_console_and_the_games_debug_lines_reach_the_log_and_the_console_is_given_back()
    {
        var before = Console.Out;
        var console = new StringWriter();
        // Set before the capture, so that the writer the log passes lines on to, and later gives
        // back, is this one.
        Console.SetOut(console);
        try
        {
            using (var log = RunLog.Start(LogPath)!)
            {
                log.CaptureConsole();
                Console.WriteLine("Emberfolk: host line");
                Debug.Log("Village: a game line");
                Console.Error.WriteLine("Emberfolk: an error");
                // Text without a newline has to wait for the rest of its line: the two writes give
                // one stamped line, "in parts".
                Console.Write("in ");
                Console.Write("parts\n");
            }
            Console.WriteLine("after the log closed");

            var lines = Lines(LogPath);
            var stamp = new Regex(@"^\d\d:\d\d:\d\d\.\d{3} ");
            Assert.All(lines, l => Assert.Matches(stamp, l));
            // The whole list is compared, so it also shows that the line written after the log
            // closed did not reach the file.
            Assert.Equal(new[] { "Emberfolk: host line", "Village: a game line", "Emberfolk: an error", "in parts" },
                lines.Select(l => stamp.Replace(l, "")));
            // the console still had every line, and has the console back afterwards
            Assert.Contains("Village: a game line", console.ToString());
            Assert.Contains("after the log closed", console.ToString());
        }
        finally
        {
            Console.SetOut(before);
        }
    }

    [Fact]
    public void A_showcase_kept_in_memory_keeps_no_log()
        => Assert.Null(RunLog.ForRun(HostOptions.Parse(new[] { "--showcase", "Village" })));
}
