using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Brickmoor.Tests.Storage;

/// <summary>
/// Saves that keep failing (a full disk, a file another writer holds): the changes stay pending,
/// the log gets one line for the whole run of failures and one when saving works again, and the
/// file is whole afterwards.
/// </summary>
public sealed class SaveFailureTests(ITestOutputHelper output)
{
    public static TheoryData<string, SaveFailure, int> Causes => new()
    {
        { nameof(FileCapped), SaveFailure.DiskFull, 200 },
        { nameof(FullDisk), SaveFailure.DiskFull, 200 },
        // Each of these flushes waits out the other writer's lock.
        { nameof(OtherWriter), SaveFailure.Other, 3 },
    };

    internal static SaveFailureCause Make(string name) => name switch
    {
        nameof(FileCapped) => new FileCapped(),
        nameof(OtherWriter) => new OtherWriter(),
        _ => new FullDisk(),
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void A_run_of_failed_saves_logs_one_line_keeps_every_change_and_logs_once_more_when_saving_works_again(
        string causeName, SaveFailure expected, int failedSaves)
    {
        using var cause = Make(causeName);
        if (cause.Unavailable is { } why)
        {
            output.WriteLine($"SKIPPED {cause}: {why}");
            return;
        }
        var log = new RecordingLog();
        var path = Path.Combine(cause.Folder, "prefs.db");
        // Bigger than what the file holds now and than the room left on the small disk: it needs new pages.
        var big = new string('b', 1_500_000);

        using (var store = SqlitePreferenceStore.Open(path, log, new FakeWallClock(DateTime.Now), cause.BusyTimeoutSeconds))
        {
            store.SetInt("a", 1);
            store.SetString("kept", "from before");
            store.Flush();
            Assert.Equal(SaveFailure.None, store.Failure);

            cause.Start(store);
            store.SetString("big", big);
            for (int i = 0; i < failedSaves; i++)
            {
                store.SetInt("a", 100 + i);
                store.Flush();
                Assert.Equal(expected, store.Failure);
            }
            Assert.Equal(1, log.Count("the changes stay pending"));
            Assert.Equal(0, log.Count("works again"));
            // What the game reads is the newest value, not what the disk has.
            Assert.Equal(100 + failedSaves - 1, store.GetInt("a"));

            cause.Stop(store);
            store.Flush();
            Assert.Equal(SaveFailure.None, store.Failure);
            store.Flush();
            Assert.Equal(1, log.Count("the changes stay pending"));
            Assert.Equal(1, log.Count($"works again after {failedSaves} failed saves"));
        }

        using (var check = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
        {
            check.Open();
            using var cmd = check.CreateCommand();
            cmd.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", cmd.ExecuteScalar());
        }
        using var reopened = SqlitePreferenceStore.Open(path, log, new FakeWallClock(DateTime.Now));
        Assert.Null(reopened.RecoveryNotice);
        Assert.Equal(100 + failedSaves - 1, reopened.GetInt("a"));
        Assert.Equal("from before", reopened.GetString("kept"));
        Assert.Equal(big, reopened.GetString("big"));
    }

    [Fact]
    public void A_failure_of_another_kind_in_the_middle_of_a_run_is_logged_as_the_new_cause()
    {
        using var temp = new TempFolder();
        var log = new RecordingLog();
        using var writer = new OtherWriter();
        using var store = SqlitePreferenceStore.Open(temp.File("prefs.db"), log, new FakeWallClock(DateTime.Now), 1);
        store.SetInt("a", 1);
        store.Flush();

        store.LimitToCurrentSize(true);
        store.SetString("big", new string('b', 100_000));
        store.Flush();
        store.Flush();
        Assert.Equal(SaveFailure.DiskFull, store.Failure);
        writer.Start(store);
        store.Flush();
        Assert.Equal(SaveFailure.Other, store.Failure);
        Assert.Equal(2, log.Count("the changes stay pending"));
        writer.Stop(store);
        store.LimitToCurrentSize(false);
        store.Flush();
        Assert.Equal(SaveFailure.None, store.Failure);
        Assert.Equal(1, log.Count("works again after 3 failed saves"));
    }
}
