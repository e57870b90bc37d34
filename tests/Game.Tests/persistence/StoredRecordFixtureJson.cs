using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using VelkCommon.Persistence;

namespace Game.Tests.Persistence;

/// The fixture's generated JSON metadata, added to the game's own so that the stored-record serializers can write it.
[JsonSerializable(typeof(StoredRecordFixture))]
internal sealed partial class StoredRecordFixtureJson : JsonSerializerContext
{
    private static readonly Lazy<bool> Registered = new(() =>
    {
        StoredRecordJson.UseTypes(JsonTypeInfoResolver.Combine(GameJsonContext.Default, Default));
        return true;
    });

    /// Lets the serializers know the fixture; the game's records stay readable as before.
    public static void Register() => _ = Registered.Value;
}
