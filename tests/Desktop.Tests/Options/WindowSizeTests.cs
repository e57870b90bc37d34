/*
 * Checks WindowSize.TryParse from both sides: accepted text gives the size and an empty problem,
 * refused text gives false and a problem that says why.
 */
using Desktop.Options;

namespace Desktop.Tests.Options;

public class WindowSizeTests
{
    /// <summary>
    /// The rows include the smallest size allowed, a capital X and a window wider than it is high.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("360x640", 360, 640)]
    [InlineData("1920x1080", 1920, 1080)]
    public void Parses_width_and_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size, out var problem));
        Assert.Equal(new WindowSize(width, height), size);
        Assert.Equal("", problem);
    }

    /// <summary>
    /// 359 and 639 each miss the minimum by one. 16385 is read and found too large, while
    /// 99999999999 does not fit an int and so counts as malformed.
    /// </summary>
    [Theory]
    [InlineData("", "not WIDTHxHEIGHT")]
    [InlineData("540", "not WIDTHxHEIGHT")]
    [InlineData("540x", "not WIDTHxHEIGHT")]
    [InlineData(" 540x960", "not WIDTHxHEIGHT")]
    [InlineData("+540x960", "not WIDTHxHEIGHT")]
    [InlineData("540x960x1", "not WIDTHxHEIGHT")]
    [InlineData("359x640", "smaller than the smallest window, 360x640")]
    [InlineData("360x639", "smaller than the smallest window, 360x640")]
    [InlineData("16385x960", "larger than the largest window")]
    [InlineData("99999999999x960", "not WIDTHxHEIGHT")]
    public void Refuses_text_that_is_no_usable_size(string text, string problemPart)
    {
        Assert.False(WindowSize.TryParse(text, out _, out var problem));
        Assert.Contains(problemPart, problem);
    }
}
