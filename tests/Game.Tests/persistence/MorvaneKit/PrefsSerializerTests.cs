/*
 * Checks how PrefsSerializer turns records into stored text and back, and when it flushes them.
 * The store is static, so the constructor replaces it for each case and registers the fixture's
 * JSON before a record is handled.
 */
using MorvaneKit.Common;

namespace Game.Tests.Persistence.Kit;

public sealed class PrefsSerializerTests
{
    private readonly MemoryPreferenceStore _store = new();
    private readonly StoredRecordFixture _default = new() { Count = 99 };

    public PrefsSerializerTests()
    {
        StoredRecordFixtureJson.Register();
        PrefsSerializer.Store = _store;
    }

    [Fact]
    public void A_stored_record_reads_back_before_any_save()
    {
        Assert.True(PrefsSerializer.SetData("key", new StoredRecordFixture { Count = 4, Items = [new(8)] }));

        var read = PrefsSerializer.GetData("key", _default);

        Assert.Equal(4, read.Count);
        Assert.Equal(8, Assert.Single(read.Items).Value);
        Assert.Equal(0, _store.SaveCount);
    }

    /// <summary>
    /// Null leaves the key unset; the last text is valid JSON whose count has the wrong type.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"_count":"twelve"}""")]
    public void A_missing_empty_or_unreadable_text_gives_the_default(string? stored)
    {
        if (stored is not null)
        {
            _store.SetString("key", stored);
        }

        // Comparing by reference proves the caller's own default comes back, not an equal copy.
        Assert.Same(_default, PrefsSerializer.GetData("key", _default));
    }

    [Fact]
    public void An_absent_record_is_stored_as_the_empty_text()
    {
        Assert.True(PrefsSerializer.SetData<StoredRecordFixture>("key", null));

        Assert.Equal("", _store.GetString("key", "missing"));
        Assert.Same(_default, PrefsSerializer.GetData("key", _default));
    }

    /// <summary>
    /// The refused write returns false instead of throwing, and the three saves around it add up to
    /// one flush.
    /// </summary>
    [Fact]
    public void Save_flushes_only_after_a_write()
    {
        PrefsSerializer.Save();
        _store.FailWrites = true;
        Assert.False(PrefsSerializer.SetData("key", _default));
        PrefsSerializer.Save();
        PrefsSerializer.Save();

        Assert.Equal(1, _store.SaveCount);
    }
}
