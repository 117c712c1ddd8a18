/*
 * Checks the record by which one run of the game tells the next how it ended. The tests play
 * several runs in a row over one data folder: Begin reads what the previous run left and takes the
 * record over, Ended or Crashed states the outcome, and Dispose lets the file go. A run disposed
 * without either call stands for one that was killed. Damaged records, a second copy running at
 * once and a folder that cannot hold logs are covered too.
 */
using System;
using System.IO;
using Xunit;

namespace Blamzo.Engine.Tests.Hosting;

public sealed class SessionRecordTests : IDisposable
{
    /// <summary>
    /// A new name per test instance, so tests do not see each other's records. The folder is not
    /// created here; a test that needs it beforehand makes it itself.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "blamzo-session-" + Guid.NewGuid().ToString("N"));

    private string RecordPath => Path.Combine(data, "logs", SessionRecord.FileName);

    public void Dispose()
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Each_start_learns_how_the_run_before_it_ended()
    {
        // The expected texts count the readings of this clock: the first Begin gets 09:30, the
        // second 09:31, the crash 09:32 and the third Begin 09:33. One more reading anywhere, in
        // Ended for instance, would move the times below.
        var clock = new StepClock(new DateTimeOffset(2026, 12, 26, 9, 30, 0, TimeSpan.Zero));

        // First run ever: nothing to report; it closes normally and leaves no record.
        using (SessionRecord first = SessionRecord.Begin(data, "1.2.0", clock))
        {
            Assert.Null(first.LastRun);
            Assert.Null(first.Unavailable);
            first.Ended();
        }

        Assert.False(File.Exists(RecordPath));

        // Second run crashes.
        using (SessionRecord second = SessionRecord.Begin(data, "1.2.0", clock))
        {
            Assert.Null(second.LastRun);
            // The line break in the message must come back as a space, since the report is a
            // single line.
            second.Crashed(new InvalidOperationException("the tray has\nno buttons"));
        }

        // Third run is told, with the version, the time and the error on one line; it is then killed (never ended).
        using (SessionRecord third = SessionRecord.Begin(data, "1.3.0", clock))
        {
            Assert.Equal(
                "the last run (Blamzo 1.2.0) crashed at 2026-12-26 09:32:00 UTC: InvalidOperationException: the tray has no buttons; its log is logs/blamzo.log.1",
                third.LastRun);
        }

        // Fourth run finds the third's "running" record.
        using SessionRecord fourth = SessionRecord.Begin(data, "1.3.0", clock);
        Assert.Equal(
            "the last run (Blamzo 1.3.0, started 2026-12-26 09:33:00 UTC) did not close: it was stopped from outside or crashed; its log is logs/blamzo.log.1",
            fourth.LastRun);
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_neither_reports_nor_disturbs_the_first_ones_record()
    {
        using SessionRecord first = SessionRecord.Begin(data, "1.0.0");
        using SessionRecord second = SessionRecord.Begin(data, "1.0.0");

        Assert.Null(second.LastRun);
        Assert.Contains("another copy of the game is running", second.Unavailable, StringComparison.Ordinal);
        // The second copy does not own the record, so neither its crash nor its normal end may
        // reach the file. The third run below must still read the first one's crash.
        second.Crashed(new InvalidOperationException("boom"));
        second.Ended();

        first.Crashed(new InvalidOperationException("first"));
        // Released by hand so that the third Begin can take the record. The using declaration
        // disposes it again at the end of the test, so a second Dispose has to be harmless.
        first.Dispose();
        using SessionRecord third = SessionRecord.Begin(data, "1.0.0");
        Assert.Contains("InvalidOperationException: first", third.LastRun, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("garbage without fields", "its record session.txt is unreadable")]
    [InlineData("state: crashed\n", "the last run (Blamzo unknown) crashed at unknown: unknown")]
    public void A_damaged_record_still_says_the_last_run_did_not_close(string text, string expected)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RecordPath)!);
        File.WriteAllText(RecordPath, text);

        // The block ends the hold on the file before it is read below. Ended is not called, so the
        // running state stays in it.
        using (SessionRecord record = SessionRecord.Begin(data, "1.0.0"))
        {
            Assert.Contains(expected, record.LastRun, StringComparison.Ordinal);
        }

        // While a run lasts it holds the file; once let go, the file says this run is running.
        Assert.Contains("state: running", File.ReadAllText(RecordPath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_logs_gives_a_reason_and_no_exception()
    {
        Directory.CreateDirectory(data);
        // A plain file already has the name of the logs folder, so that folder cannot be created.
        File.WriteAllText(Path.Combine(data, "logs"), "a file where the logs folder should be");

        using SessionRecord record = SessionRecord.Begin(data, "1.0.0");
        record.Crashed(new InvalidOperationException("nowhere to write"));
        record.Ended();

        Assert.Null(record.LastRun);
        Assert.StartsWith("cannot keep", record.Unavailable, StringComparison.Ordinal);
    }

    /// <summary>A clock that moves one minute each time it is read.</summary>
    private sealed class StepClock : TimeProvider
    {
        private DateTimeOffset now;

        public StepClock(DateTimeOffset start)
        {
            now = start;
        }

        public override DateTimeOffset GetUtcNow()
        {
            // The time is handed out before the step, so the first reading is the start time
            // itself.
            DateTimeOffset t = now;
            now = now.AddMinutes(1);
            return t;
        }
    }
}
