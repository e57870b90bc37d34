using System.Text.Json;
using System.Text.Json.Serialization;
using VelkCommon.Persistence;

namespace Tindral.Game.Menu;

/// The player's own choices from the settings screen. A field added later reads as its initial value from a
/// record stored before it existed.
public sealed class PlayerSettings : IStoredRecord
{
    [JsonInclude]
    internal bool _fullscreen;

    [JsonInclude]
    internal bool _reducedMotion;

    [JsonInclude]
    internal bool _colourBlindSafe;

    [JsonInclude]
    internal int _effectsVolume = DefaultEffectsVolume;

    [JsonInclude]
    internal bool _muted;

    [JsonInclude]
    internal bool _muteInBackground = true;

    public const int MaxEffectsVolume = 10;
    public const int DefaultEffectsVolume = 8;

    public bool Fullscreen { get => _fullscreen; set => _fullscreen = value; }

    /// No coin flight, no pulsing marker, and slides and fades cut to a few frames.
    public bool ReducedMotion { get => _reducedMotion; set => _reducedMotion = value; }

    /// Start, goal and normal gears told apart by shape and symbol as well as by colour.
    public bool ColourBlindSafe { get => _colourBlindSafe; set => _colourBlindSafe = value; }

    /// The sound effects' loudness in steps from 0 to MaxEffectsVolume; a stored value out of range is taken to the
    /// nearest end.
    public int EffectsVolume { get => Math.Clamp(_effectsVolume, 0, MaxEffectsVolume); set => _effectsVolume = Math.Clamp(value, 0, MaxEffectsVolume); }

    /// Silence, toggled by the M key as well as on the settings screen.
    public bool Muted { get => _muted; set => _muted = value; }

    /// Silent while the window is not in front.
    public bool MuteInBackground { get => _muteInBackground; set => _muteInBackground = value; }

    void IStoredRecord.WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean(nameof(_fullscreen), _fullscreen);
        writer.WriteBoolean(nameof(_reducedMotion), _reducedMotion);
        writer.WriteBoolean(nameof(_colourBlindSafe), _colourBlindSafe);
        writer.WriteNumber(nameof(_effectsVolume), _effectsVolume);
        writer.WriteBoolean(nameof(_muted), _muted);
        writer.WriteBoolean(nameof(_muteInBackground), _muteInBackground);
        writer.WriteEndObject();
    }
}
