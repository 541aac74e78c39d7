/*
 * Drives the runtime's SaveWriter against a temporary folder that the constructor makes the data
 * folder and Dispose deletes. A test hands over a moment with a callback, then fixes what happens
 * next through FileGuard: StepWatch can stop the writer at a chosen step, and Faults can make its
 * writes fail. The outcome is judged by the text of the files, the callbacks that ran and, in the
 * first test, the steps heard.
 */
using Islewake.Engine.Platform;

namespace Islewake.Engine.Tests.Platform;

/// <summary>
/// The save writer as a shown game uses it: moments handed during frames are committed on its own
/// thread in order, a moment handed while another waits replaces it whole, and the preferences a
/// moment carries never cross a write of the preferences alone.
/// </summary>
public sealed class SaveWriterTests : EngineTest
{
    private static readonly string[] Family = { "a.dat", "b.dat", "c.dat", Prefs.FileName };
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each one an empty folder of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islewake-writer-" + Guid.NewGuid().ToString("N"));

    public SaveWriterTests()
    {
        // The override must be in place before Reload, or Prefs would not start from this test's
        // empty folder.
        Directory.CreateDirectory(_dir);
        DataFolder.Override = _dir;
        Prefs.Reload();
    }

    private SaveWriter Writer => Runtime.GetSystem<SaveWriter>();

    private string Read(string name) => File.ReadAllText(Path.Combine(_dir, name));

    /// <summary>
    /// Null bytes stand for a file whose content comes from elsewhere: the preferences entry takes
    /// its text from the part handed beside it. The trailing underscore keeps this method from
    /// hiding System.IO.File, which Read needs.
    /// </summary>
    private static (string, byte[]?) File_(string name, string text) => (name, System.Text.Encoding.UTF8.GetBytes(text));

    // The step watch holds the writer at the first moment's record until released; the steps it heard.
    private List<string> HoldFirstMoment(ManualResetEventSlim held, ManualResetEventSlim release)
    {
        var steps = new List<string>();
        Runtime.GetSystem<FileGuard>().StepWatch = step =>
        {
            // The watch is called from the writer's thread while the list belongs to the test's
            // thread, hence the lock.
            lock (steps) steps.Add(step);
            // The held event makes this a gate for one use: once it is set, later moments pass
            // their record step without stopping. The wait is bounded so that a test that fails
            // before releasing cannot block the writer for good.
            if (step == SaveMoment.Steps.RecordWritten && !held.IsSet)
            {
                held.Set();
                Assert.True(release.Wait(TimeSpan.FromSeconds(20)), "the test never released the writer");
            }
        };
        return steps;
    }

    [Fact]
    public void A_moment_handed_while_another_waits_replaces_it_with_every_file_of_both_and_each_is_told_once_at_the_next_frame()
    {
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var steps = HoldFirstMoment(held, release);
        var told = new List<string>();

        Writer.Hand(_dir, new[] { File_("a.dat", "a1") }, Family, null, e => told.Add("first " + (e?.Message ?? "ok")));
        // Only when the writer is known to be stopped inside the first moment can the next two
        // hand-overs be sure to meet as waiting moments.
        Assert.True(held.Wait(TimeSpan.FromSeconds(20)), "the writer never reached the first moment's record");
        Writer.Hand(_dir, new[] { File_("a.dat", "a2"), File_("b.dat", "b2") }, Family, null, e => told.Add("second " + (e?.Message ?? "ok")));
        Writer.Hand(_dir, new[] { File_("a.dat", "a3"), File_("c.dat", "c3") }, Family, null, e => told.Add("third " + (e?.Message ?? "ok")));
        Frames(3);
        Assert.Empty(told);
        release.Set();
        SpinWait.SpinUntil(() => !Writer.Busy, TimeSpan.FromSeconds(20));
        // The writer is done, yet nobody has been told: callbacks wait for a frame, so they never
        // run in the middle of game code.
        Assert.Empty(told);

        Frames(1);

        Assert.Equal(new[] { "first ok", "second ok", "third ok" }, told);
        // Three moments were handed but only two records removed: one for the first moment, one
        // for the second and third merged.
        Assert.Equal(2, steps.Count(s => s == SaveMoment.Steps.RecordRemoved));
        // The third moment, with the second's file it did not hold itself, written as one.
        Assert.Equal(new[] { "a3", "b2", "c3" }, new[] { Read("a.dat"), Read("b.dat"), Read("c.dat") });
        // Skip(1) drops the first moment's own a.dat. In the merged moment the newest files come
        // first, a.dat and c.dat, and b.dat, carried over from the replaced moment, follows.
        Assert.Equal(new[] { "temp written a.dat", "temp written c.dat", "temp written b.dat" }, steps.Where(s => s.StartsWith("temp written", StringComparison.Ordinal)).Skip(1));
    }

    [Fact]
    public void A_failed_moment_is_told_with_why_and_the_writer_goes_on_with_the_next()
    {
        bool full = true;
        // The delegate reads the captured flag at each use, so clearing it below ends the fault
        // without installing another delegate.
        Runtime.GetSystem<FileGuard>().Faults = (path, use) => full && use == FileUse.Write ? new IOException("No space left on device") : null;
        var told = new List<string>();

        Writer.Hand(_dir, new[] { File_("a.dat", "a1") }, Family, null, e => told.Add(e?.Message ?? "ok"));
        // Waiting here keeps the second moment from replacing the first, and keeps the flag up
        // until the first write has failed. No frame is run in this test, so WaitForAll also
        // delivers the callbacks.
        Writer.WaitForAll();
        full = false;
        Writer.Hand(_dir, new[] { File_("a.dat", "a2") }, Family, null, e => told.Add(e?.Message ?? "ok"));
        Writer.WaitForAll();

        Assert.Equal(new[] { "No space left on device", "ok" }, told);
        Assert.Equal("a2", Read("a.dat"));
    }

    [Fact]
    public void A_setting_written_while_a_save_is_written_reaches_the_file_after_it_and_progress_changed_meanwhile_waits_for_the_next_save()
    {
        using var held = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        HoldFirstMoment(held, release);
        // Marks the mill's value as one that travels with a save moment. Prefs.Save therefore
        // leaves it out, and TakeMomentPart hands it over; the volume is not marked and is written
        // at once.
        Prefs.WithSaveMoment("mill");
        Prefs.SetInt("mill", 5);
        Prefs.SetInt("volume", 1);
        Prefs.Save();
        var part = Prefs.TakeMomentPart();
        Assert.NotNull(part);

        Writer.Hand(_dir, new[] { File_("a.dat", "records of mill 5"), (Prefs.FileName, null) }, Family, part, _ => { });
        Assert.True(held.Wait(TimeSpan.FromSeconds(20)), "the writer never reached the moment's record");
        // Meanwhile the game plays on: the mill takes more wood (with the saves), the player turns the sound down (at once).
        Prefs.WithSaveMoment("mill");
        Prefs.SetInt("mill", 6);
        Prefs.SetInt("volume", 2);
        // Save is expected to block while the moment is being written. Called on the test's own
        // thread it would never reach the release below, so it gets a thread of its own.
        var alone = new Thread(Prefs.Save);
        alone.Start();
        // Join returning false after 200 ms shows that Save is still waiting.
        Assert.False(alone.Join(200), "a write of the preferences alone went between the moment's making and its writing");
        release.Set();
        Assert.True(alone.Join(20_000));
        Writer.WaitForAll();

        var onDisk = Read(Prefs.FileName);
        // The moment wrote the 5 it was made with, then the waiting Save added volume 2 without
        // bringing the mill's 6 along.
        Assert.Contains("\"mill\": 5", onDisk);
        Assert.Contains("\"volume\": 2", onDisk);
        // The mill's 6 goes with the next save, not before.
        var next = Prefs.TakeMomentPart();
        Assert.NotNull(next);
        Writer.Hand(_dir, new[] { File_("a.dat", "records of mill 6"), (Prefs.FileName, null) }, Family, next, _ => { });
        Writer.WaitForAll();
        Assert.Contains("\"mill\": 6", Read(Prefs.FileName));
        // Taking the part emptied it, and no marked value has changed since, so there is nothing
        // left to hand over.
        Assert.Null(Prefs.TakeMomentPart());
    }

    public override void Dispose()
    {
        base.Dispose();
        Prefs.Reload();
        DataFolder.Override = null;
        // A file still held open must not fail a test whose checks have already passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
