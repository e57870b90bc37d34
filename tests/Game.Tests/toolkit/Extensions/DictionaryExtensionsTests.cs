/*
 * Checks that AddSafe reports through its result whether the key was new, and leaves a present
 * key's value at 1 instead of overwriting it with 9.
 */
using VelkCommon.Extensions;

namespace Game.Tests.toolkit.Extensions;

public class DictionaryExtensionsTests
{
    [Fact]
    public void AddSafe_adds_a_new_key_and_keeps_the_old_value_of_a_present_one()
    {
        var dictionary = new Dictionary<string, int> { ["a"] = 1 };

        Assert.True(dictionary.AddSafe("b", 2));
        Assert.False(dictionary.AddSafe("a", 9));

        Assert.Equal(1, dictionary["a"]);
        Assert.Equal(2, dictionary["b"]);
    }
}
