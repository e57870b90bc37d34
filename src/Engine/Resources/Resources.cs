using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// The game's data assets: the Resources folder that the build copies next to the binaries.
public static class Resources
{
    public const string FolderName = "Resources";

    public static ResourceFolder Folder { get; } = new(Path.Combine(AppContext.BaseDirectory, FolderName));

    public static string LoadText(string name) => Folder.LoadText(name);

    public static T Load<T>(string name, IJsonTypeInfoResolver types) => Folder.Load<T>(name, types);
}
