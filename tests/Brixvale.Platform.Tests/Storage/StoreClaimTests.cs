/*
 * Exercises the two-step opening of a key-value store: Claim takes the lock on a path, and Open on
 * that claim later turns it into a usable store. The first test walks a path through claim,
 * refusal of rivals, opening on another thread and release on dispose. The others cover preparing
 * the library ahead of time and a path blocked by a folder. xUnit builds a new instance per test,
 * so each one locks and writes in its own temporary directory.
 */
using Brixvale.Platform.Logging;
using Brixvale.Platform.Storage;

namespace Brixvale.Platform.Tests.Storage;

/// <summary>A store claimed first and opened later (on another thread): the lock holds from the claim on.</summary>
public sealed class StoreClaimTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_claim_keeps_a_second_copy_out_before_the_file_is_open_and_opens_it_once_on_any_thread()
    {
        var path = SqliteKeyValueStore.PathIn(_dir.Path);
        using (var earlier = SqliteKeyValueStore.Open(path, new Log()))
            earlier.SetString("名前", "kept");

        // Taken only after the earlier store is disposed, since an open store holds the same lock
        // and the claim would be refused.
        var claim = SqliteKeyValueStore.Claim(path);
        Assert.Throws<DataDirectoryInUseException>(() => SqliteKeyValueStore.Claim(path));
        Assert.Throws<DataDirectoryInUseException>(() => SqliteKeyValueStore.Open(path, new Log()));

        SqliteKeyValueStore? store = null;
        var opener = new Thread(() => store = claim.Open(new Log()));
        opener.Start();
        opener.Join();
        // A claim is good for one Open; the lock now belongs to the store that the other thread
        // made.
        Assert.Throws<InvalidOperationException>(() => claim.Open(new Log()));
        using (store)
        {
            Assert.Equal("kept", store!.GetString("名前"));
            store.SetInt("after", 3);
        }
        // Closing the store lets the lock go.
        using var again = SqliteKeyValueStore.Open(path, new Log());
        Assert.Equal(3, again.GetInt("after"));
    }

    [Fact]
    public void Preparing_the_library_on_another_thread_touches_no_file_and_leaves_stores_working()
    {
        // A stray file created under a relative path would land in the current directory, so its
        // listing is compared before and after.
        var before = Directory.GetFiles(Environment.CurrentDirectory);
        var prepared = false;
        var thread = new Thread(() => prepared = SqliteKeyValueStore.PrepareLibrary());
        thread.Start();
        thread.Join();
        Assert.True(prepared);
        Assert.Equal(before, Directory.GetFiles(Environment.CurrentDirectory));
        using var store = SqliteKeyValueStore.Open(SqliteKeyValueStore.PathIn(_dir.Path), new Log());
        store.SetInt("n", 1);
        Assert.Equal(1, store.GetInt("n"));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_refused_at_the_claim()
    {
        var path = SqliteKeyValueStore.PathIn(_dir.Path);
        Directory.CreateDirectory(path);
        var e = Assert.Throws<StorageException>(() => SqliteKeyValueStore.Claim(path));
        Assert.Contains("is a folder", e.Message);
    }
}
