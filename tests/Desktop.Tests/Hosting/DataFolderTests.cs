/*
 * Checks the order in which DataFolder.Resolve picks a folder, passing over null and blank
 * candidates, and that the result is a full path.
 */
using Desktop.Hosting;

namespace Desktop.Tests.Hosting;

public class DataFolderTests
{
    private const string UserRoot = "/home/player/.local/share";

    [Theory]
    [InlineData("/tmp/flag", "/tmp/env", "/tmp/flag")]
    [InlineData(null, "/tmp/env", "/tmp/env")]
    [InlineData("", "/tmp/env", "/tmp/env")]
    [InlineData(null, " ", UserRoot + "/GearTrain")]
    [InlineData(null, null, UserRoot + "/GearTrain")]
    public void The_flag_wins_then_the_environment_then_the_user_folder(string? flag, string? environment, string expected)
    {
        // The expected path goes through GetFullPath as well, since a rooted path such as /tmp/env
        // can have another full form on a platform with drive letters.
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(flag, environment, UserRoot));
    }

    [Fact]
    public void A_relative_folder_is_made_full_against_the_working_folder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", null, UserRoot));
    }
}
