using System.Text.Json.Serialization;

namespace Engine.Persistence;

/// The preference file's JSON, generated at build time so that a trimmed or ahead-of-time build reads it too.
/// NaN and the infinities are valid floats to store; plain JSON numbers cannot carry them. A section this version
/// does not know would be dropped by the next save; such a file is set aside instead.
[JsonSourceGenerationOptions(
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    WriteIndented = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PreferenceFileContent))]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext;
