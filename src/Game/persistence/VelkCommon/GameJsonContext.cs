using System.Text.Json.Serialization;
using Tindral.Game.Menu;
using VelkCommon.Domain;
using VelkCommon.SettingProvider;

namespace VelkCommon.Persistence;

/// Every type the game reads or writes as JSON, generated at build time so that a trimmed or ahead-of-time build
/// needs no reflection: the stored records (with the records inside them), the authored assets, and the catalogue's
/// row strings. The generator reaches the records' stored fields because they are internal, not private.
[JsonSerializable(typeof(UserInfoRepository))]
[JsonSerializable(typeof(PlayerSettings))]
[JsonSerializable(typeof(StageProgressRecord))]
[JsonSerializable(typeof(StageStarsRepository))]
[JsonSerializable(typeof(EndlessRecord))]
[JsonSerializable(typeof(Settings))]
[JsonSerializable(typeof(ColorPalette))]
[JsonSerializable(typeof(string))]
internal sealed partial class GameJsonContext : JsonSerializerContext;
