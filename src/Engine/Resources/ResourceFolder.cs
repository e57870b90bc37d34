using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// Authored data assets in one folder, loaded by name: "StageInfoRepository" reads StageInfoRepository.json,
/// "Palettes/Day" reads Palettes/Day.json. A name can never reach a file outside the folder.
public sealed class ResourceFolder
{
    public const string Extension = ".json";

    // One set of options per resolver, so each asset type's metadata is built once for the process.
    private static readonly ConditionalWeakTable<IJsonTypeInfoResolver, JsonSerializerOptions> AuthoredOptions = new();

    private readonly string _rootWithSeparator;

    public ResourceFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        Root = Path.GetFullPath(root);
        _rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// The file a name stands for; names are relative, '/'-separated and free of "." and ".." parts.
    public string PathOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var problem = NameProblem(name);
        if (problem is null)
        {
            var path = Path.GetFullPath(Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar) + Extension));
            if (path.StartsWith(_rootWithSeparator, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            {
                return path;
            }
            problem = "it leads outside the folder";
        }
        throw new ArgumentException($"'{name}' is not a resource name: {problem} (resources live in '{Root}').", nameof(name));
    }

    public string LoadText(string name)
    {
        var path = PathOf(name);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"There is no resource '{name}': '{path}' does not exist.", path, e);
        }
    }

    /// Authored files are edited by hand: comments and trailing commas are allowed, members are camelCase, and a
    /// missing constructor value or a null where the type allows none is an error rather than a silent default.
    /// The types come from the caller's resolver (a source-generated context), so no type is looked up by reflection.
    public static JsonSerializerOptions AuthoredJsonOptions(IJsonTypeInfoResolver types)
    {
        ArgumentNullException.ThrowIfNull(types);
        return AuthoredOptions.GetValue(types, CreateAuthoredJsonOptions);
    }

    /// The asset read as a T, whose metadata the resolver must provide.
    public T Load<T>(string name, IJsonTypeInfoResolver types)
    {
        var typeInfo = (JsonTypeInfo<T>)AuthoredJsonOptions(types).GetTypeInfo(typeof(T));
        var text = LoadText(name);
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(text, typeInfo);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The resource '{name}' ('{PathOf(name)}') is not a valid {typeof(T).Name}: {e.Message}", e);
        }
        return value ?? throw new InvalidDataException($"The resource '{name}' ('{PathOf(name)}') holds null, not a {typeof(T).Name}.");
    }

    private static JsonSerializerOptions CreateAuthoredJsonOptions(IJsonTypeInfoResolver types)
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = types,
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            RespectRequiredConstructorParameters = true,
            RespectNullableAnnotations = true,
        };
        // Shared by every load, so nobody may change it under another caller.
        options.MakeReadOnly();
        return options;
    }

    private static string? NameProblem(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "it is empty";
        }
        if (name.IndexOfAny(['\\', ':', '\0']) >= 0)
        {
            return "it holds '\\', ':' or a null character";
        }
        if (Path.IsPathRooted(name))
        {
            return "it is an absolute path";
        }
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return "it has an empty, '.' or '..' part";
            }
        }
        return null;
    }
}
