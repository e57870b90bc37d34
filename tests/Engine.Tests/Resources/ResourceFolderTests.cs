/*
 * Checks that a ResourceFolder turns a name such as Palettes/Day into a .json path below its root,
 * reads it as text or as a record, and reports bad input with an exception that names the asset.
 * The constructor writes good and damaged files into a temporary folder, which the tests read
 * through the shared _resources. xUnit makes a new instance for each test case and disposes it
 * afterwards, so no case sees another's files.
 */
using System.Text.Json.Serialization;
using Engine.Tests.Support;

namespace Engine.Tests.Resources;

public sealed partial class ResourceFolderTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly ResourceFolder _resources;

    public ResourceFolderTests()
    {
        _resources = new ResourceFolder(_folder.Combine("Resources"));
        Directory.CreateDirectory(_folder.Combine("Resources", "Palettes"));
        // Holds a comment, a trailing comma and camel case names, yet must load as Settings(3,
        // "Gears"), so the loader has to accept all three.
        File.WriteAllText(_folder.Combine("Resources", "Settings.json"), "{ \"moveCount\": 3, // authored by hand\n \"title\": \"Gears\", }");
        File.WriteAllText(_folder.Combine("Resources", "Palettes", "Day.json"), "{\"title\":\"day\"}");
        File.WriteAllText(_folder.Combine("Resources", "Broken.json"), "{\"moveCount\": ");
        File.WriteAllText(_folder.Combine("Resources", "Null.json"), "null");
        File.WriteAllText(_folder.Combine("Resources", "WrongType.json"), "{\"moveCount\":\"three\",\"title\":\"x\"}");
        File.WriteAllText(_folder.Combine("Resources", "NullTitle.json"), "{\"moveCount\":1,\"title\":null}");
        // Lies one level above Resources, where ../secret would lead, so that case has a real file
        // to reach and its refusal must come from the name.
        File.WriteAllText(_folder.Combine("secret.json"), "{\"title\":\"outside\"}");
    }

    public void Dispose() => _folder.Dispose();

    private sealed record Settings(int MoveCount, string Title);

    [JsonSerializable(typeof(Settings))]
    private sealed partial class TestJson : JsonSerializerContext;

    [Fact]
    public void Assets_load_by_name_as_text_or_as_records()
    {
        Assert.Equal("{\"title\":\"day\"}", _resources.LoadText("Palettes/Day"));
        Assert.Equal(new Settings(3, "Gears"), _resources.Load<Settings>("Settings", TestJson.Default));
    }

    [Fact]
    public void A_missing_asset_names_itself_and_its_path()
    {
        var error = Assert.Throws<FileNotFoundException>(() => _resources.LoadText("Missing"));

        Assert.Contains("'Missing'", error.Message);
        Assert.Contains(_folder.Combine("Resources", "Missing.json"), error.Message);
    }

    /// <summary>
    /// Palettes/Day is valid JSON without a moveCount, so a missing constructor value must fail
    /// just as a cut-off file, a bare null, a wrong type or a null title does.
    /// </summary>
    [Theory]
    [InlineData("Broken")]
    [InlineData("Null")]
    [InlineData("WrongType")]
    [InlineData("NullTitle")]
    [InlineData("Palettes/Day")]
    public void A_malformed_asset_names_itself_and_its_path(string name)
    {
        var error = Assert.Throws<InvalidDataException>(() => _resources.Load<Settings>(name, TestJson.Default));

        Assert.Contains($"'{name}'", error.Message);
        Assert.Contains(_resources.PathOf(name), error.Message);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Palettes/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Palettes\\Day")]
    [InlineData("Palettes//Day")]
    [InlineData("./Settings")]
    [InlineData("C:secret")]
    [InlineData("Settings\0")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        // Assert.Throws wants this exact type, so a FileNotFoundException from looking the name up
        // would fail the case.
        var error = Assert.Throws<ArgumentException>(() => _resources.LoadText(name));

        Assert.Equal("name", error.ParamName);
    }

    [Fact]
    public void The_game_resources_live_next_to_the_binaries()
    {
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), Engine.Resources.Folder.Root);
    }
}
