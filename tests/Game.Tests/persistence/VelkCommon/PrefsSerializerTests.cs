/*
 * Checks how PrefsSerializer turns records into text, reads them back and decides when a flush is
 * due. xUnit builds a new instance for each test, so the constructor gives the static
 * PrefsSerializer.Store a fresh memory store every time. The fixture's JSON metadata is registered
 * there too, before a test writes or reads a record. The store's SaveCount shows how many flushes
 * succeeded, and FailWrites and FailSaves make a write or a flush fail on demand.
 */
using System.Text.Json;
using VelkCommon.Persistence;

namespace Game.Tests.Persistence.Common;

public sealed class PrefsSerializerTests
{
    private readonly MemoryPreferenceStore _store = new();

    public PrefsSerializerTests()
    {
        // Registration goes through a Lazy, so calling it for each test combines the resolvers
        // just once.
        StoredRecordFixtureJson.Register();
        PrefsSerializer.Store = _store;
    }

    [Fact]
    public void A_record_is_stored_as_compact_json_of_its_stored_fields_in_declaration_order()
    {
        // Dirty is set so that the exact text below would show it if it were stored.
        var record = new StoredRecordFixture { Count = -3, Single = new(1), Items = [new(2), new(5)], Dirty = true };

        Assert.True(PrefsSerializer.SetData("key", record));

        Assert.Equal("""{"_count":-3,"_item":{"_value":1},"_items":[{"_value":2},{"_value":5}]}""", _store.GetString("key"));
    }

    [Fact]
    public void A_stored_record_reads_back_before_any_save_as_a_new_record()
    {
        var written = new StoredRecordFixture { Count = 12, Single = null, Items = [], Dirty = true };
        PrefsSerializer.SetData("key", written);

        var read = PrefsSerializer.GetData<StoredRecordFixture>("key");

        Assert.NotNull(read);
        Assert.NotSame(written, read);
        Assert.Equal(12, read.Count);
        Assert.Null(read.Single);
        Assert.Empty(read.Items);
        Assert.Equal("constructed", read.NotStored);
        Assert.False(read.Dirty);
        Assert.Equal(0, _store.SaveCount);
    }

    [Fact]
    public void An_absent_record_is_stored_as_the_empty_text_and_reads_back_absent()
    {
        Assert.True(PrefsSerializer.SetData<StoredRecordFixture>("key", null));

        // The fallback "missing" would come back if the key had not been written, which tells a
        // stored empty text from an absent key.
        Assert.Equal("", _store.GetString("key", "missing"));
        Assert.Null(PrefsSerializer.GetData<StoredRecordFixture>("key"));
        Assert.Null(PrefsSerializer.GetData<StoredRecordFixture>("never written"));
    }

    [Fact]
    public void A_text_that_is_not_json_fails_the_read()
    {
        _store.SetString("key", "not json");

        Assert.ThrowsAny<JsonException>(() => PrefsSerializer.GetData<StoredRecordFixture>("key"));
    }

    [Fact]
    public void Save_flushes_once_for_any_number_of_writes_and_not_again_without_a_write()
    {
        PrefsSerializer.Save();
        Assert.Equal(0, _store.SaveCount);

        PrefsSerializer.SetData("a", new StoredRecordFixture());
        PrefsSerializer.SetData("b", new StoredRecordFixture());
        PrefsSerializer.Save();
        PrefsSerializer.Save();

        // Two writes and three calls of Save end in one flush: the first call had nothing to
        // flush, and the last found nothing new.
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void A_failed_write_returns_false_and_still_makes_the_next_save_flush()
    {
        _store.FailWrites = true;

        Assert.False(PrefsSerializer.SetData("key", new StoredRecordFixture()));

        PrefsSerializer.Save();
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void A_failed_flush_reaches_the_caller_and_stays_pending()
    {
        PrefsSerializer.SetData("key", new StoredRecordFixture());
        _store.FailSaves = true;

        Assert.Throws<IOException>(PrefsSerializer.Save);

        _store.FailSaves = false;
        PrefsSerializer.Save();
        // The count is 1 and not 2, because the flush that threw is not counted; the second Save
        // flushes although no write came between.
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void The_two_variants_keep_separate_change_flags()
    {
        MorvaneKit.Common.PrefsSerializer.Store = _store;

        MorvaneKit.Common.PrefsSerializer.SetData("kit", new StoredRecordFixture());
        PrefsSerializer.Save();
        // Both variants write to the same store, so a count of 0 shows that the pending change
        // belongs to the class that wrote it.
        Assert.Equal(0, _store.SaveCount);

        MorvaneKit.Common.PrefsSerializer.Save();
        Assert.Equal(1, _store.SaveCount);
    }

    // The file store keeps a record's text in its own characters; each write must leave exactly that write's text,
    // shorter or longer than the last, as the string form writes it.
    [Fact]
    public void A_record_written_again_and_again_into_the_file_store_reads_as_its_latest_text()
    {
        var folder = Directory.CreateTempSubdirectory("prefs-serializer-").FullName;
        try
        {
            PrefsSerializer.Store = Engine.Persistence.PreferenceStore.OpenInFolder(folder);
            foreach (var items in new[] { 3, 1, 6, 0 })
            {
                // For 3 items the values are 0, 1000 and 2000 with a Single of -3; for 0 the list
                // is empty, so the last text is the shortest.
                var record = new StoredRecordFixture { Count = items, Single = new(-items), Items = Enumerable.Range(0, items).Select(i => new StoredRecordFixture.Item(i * 1000)).ToList() };

                Assert.True(PrefsSerializer.SetData("key", record));

                Assert.Equal(StoredRecordJson.Write(record), PrefsSerializer.Store.GetString("key"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
