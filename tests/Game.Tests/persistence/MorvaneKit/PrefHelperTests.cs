/*
 * Checks that booleans live in the preference store as the integers 1 and 0. The constructor puts
 * a fresh in-memory store in the static PrefsSerializer.Store, through which PrefHelper reaches
 * it, so a case can seed or inspect the values directly.
 */
using MorvaneKit.Common;

namespace Game.Tests.Persistence.Kit;

public sealed class PrefHelperTests
{
    private readonly MemoryPreferenceStore _store = new();

    public PrefHelperTests()
    {
        PrefsSerializer.Store = _store;
    }

    /// <summary>
    /// The default covers a missing key only: a stored 2 reads false even when the default is true.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(2, false, false)]
    [InlineData(-1, true, false)]
    public void GetBool_is_true_exactly_when_the_stored_integer_is_one(int stored, bool defaultValue, bool expected)
    {
        _store.SetInt("flag", stored);

        Assert.Equal(expected, PrefHelper.GetBool("flag", defaultValue));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GetBool_of_a_missing_key_is_the_default(bool defaultValue)
    {
        Assert.Equal(defaultValue, PrefHelper.GetBool("missing", defaultValue));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SetBool_stores_one_or_zero_without_flushing(bool value, int expected)
    {
        PrefHelper.SetBool("flag", value);

        // The fallback of -5 tells a stored 0 from a key never written.
        Assert.Equal(expected, _store.GetInt("flag", -5));
        Assert.Equal(0, _store.SaveCount);
    }
}
