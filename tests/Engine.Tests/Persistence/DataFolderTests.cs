/*
 * Pins the order in which DataFolder.Resolve picks the data folder: the flag, then its own
 * environment variable, then the platform's usual place. The environment is passed in as a lookup
 * function and the platform as an argument, so neither the machine's variables nor its system
 * decides the result.
 */
using System.Runtime.InteropServices;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public class DataFolderTests
{
    /// <summary>
    /// An unlisted name makes FirstOrDefault return a default tuple, whose Value is null, just as
    /// an unset variable reads.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] variables) =>
        name => variables.FirstOrDefault(v => v.Name == name).Value;

    private static readonly Func<string, string?> Home = Environment(("HOME", "/home/ann"), ("APPDATA", @"C:\Users\ann\AppData\Roaming"));

    [Fact]
    public void The_flag_wins_over_the_environment()
    {
        var chosen = DataFolder.Resolve("/srv/saves", Environment((DataFolder.EnvironmentVariable, "/tmp/env"), ("HOME", "/home/ann")), OSPlatform.Linux);

        // GetFullPath keeps the expectation right on Windows too, where a rooted path without a
        // drive gains one.
        Assert.Equal(Path.GetFullPath("/srv/saves"), chosen);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Without_a_flag_the_environment_variable_is_used(string? flag)
    {
        var chosen = DataFolder.Resolve(flag, Environment((DataFolder.EnvironmentVariable, "/tmp/env"), ("HOME", "/home/ann")), OSPlatform.Linux);

        Assert.Equal(Path.GetFullPath("/tmp/env"), chosen);
    }

    [Fact]
    public void A_relative_flag_is_taken_from_the_working_folder()
    {
        // System.Environment is written in full because the helper method Environment hides the
        // class name here.
        Assert.Equal(Path.Combine(System.Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves", Home, OSPlatform.Linux));
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/GearTrain")]
    [InlineData(null, "/home/ann/.local/share/GearTrain")]
    [InlineData("relative/xdg", "/home/ann/.local/share/GearTrain")]
    public void On_linux_the_xdg_data_folder_is_used(string? xdg, string expected)
    {
        // A null xdg is listed with a null value, which the lookup returns exactly as if the
        // variable were unset.
        var environment = Environment(("HOME", "/home/ann"), ("XDG_DATA_HOME", xdg!));

        Assert.Equal(expected, DataFolder.Resolve(null, environment, OSPlatform.Linux));
    }

    [Fact]
    public void On_windows_the_roaming_app_data_folder_is_used()
    {
        Assert.Equal(Path.Combine(@"C:\Users\ann\AppData\Roaming", "GearTrain"), DataFolder.Resolve(null, Home, OSPlatform.Windows));
    }

    [Fact]
    public void On_macos_the_application_support_folder_is_used()
    {
        Assert.Equal("/home/ann/Library/Application Support/GearTrain", DataFolder.Resolve(null, Home, OSPlatform.OSX));
    }

    [Fact]
    public void With_no_home_the_error_says_how_to_choose_a_folder()
    {
        // With no variables at all there is no home to build on, and the message must name both
        // ways out.
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Resolve(null, Environment(), OSPlatform.Linux));

        Assert.Contains(DataFolder.FlagName, error.Message);
        Assert.Contains(DataFolder.EnvironmentVariable, error.Message);
    }
}
