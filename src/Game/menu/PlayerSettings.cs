using System.Text.Json.Serialization;

namespace Tindral.Game.Menu;

/// The player's own choices from the settings screen. A field added later reads as its initial value from a
/// record stored before it existed.
public sealed class PlayerSettings
{
    [JsonInclude]
    private bool _fullscreen;

    [JsonInclude]
    private bool _reducedMotion;

    [JsonInclude]
    private bool _colourBlindSafe;

    public bool Fullscreen { get => _fullscreen; set => _fullscreen = value; }

    /// No coin flight, no pulsing marker, and slides and fades cut to a few frames.
    public bool ReducedMotion { get => _reducedMotion; set => _reducedMotion = value; }

    /// Start, goal and normal gears told apart by shape and symbol as well as by colour.
    public bool ColourBlindSafe { get => _colourBlindSafe; set => _colourBlindSafe = value; }
}
