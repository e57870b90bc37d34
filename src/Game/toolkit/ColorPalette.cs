using VelkCommon.Persistence;
using System.Text.Json.Serialization;
using Engine;
using VelkCommon.Extensions;

namespace VelkCommon;

/// The authored stage colours ("ColorPalette" in the resources). Each stage takes the next colour, never the one the
/// stage before it took while the palette holds another.
public sealed class ColorPalette
{
    public const string ResourceName = "ColorPalette";

    // The square of 0.00001: colours closer than that count as one.
    private const float SameColorThreshold = 9.99999944e-11f;

    private static ColorPalette? _shared;

    private Color? _lastStageColor;

    [JsonInclude]
    [JsonPropertyName("stageColors")]
    internal Color[] _stageColors = [];

    public ColorPalette()
    {
    }

    public ColorPalette(Color[] stageColors)
    {
        ArgumentNullException.ThrowIfNull(stageColors);
        _stageColors = stageColors;
    }

    /// The palette itself, not a copy: a change to it changes the palette.
    [JsonIgnore]
    public Color[] StageColors => _stageColors;

    public static ColorPalette Load() => Resources.Load<ColorPalette>(ResourceName, GameJsonContext.Default);

    /// The asset as the scenes share it, loaded once: the colour last handed out carries over a scene load, so the
    /// stage after a load does not repeat the one before it.
    public static ColorPalette Shared => _shared ??= Load();

    /// Draws on the shared random stream. An empty palette raises "List is Empty"; one whose colours all match the
    /// last one given gives that colour again, since no draw could differ from it.
    public Color StageColor()
    {
        var color = _stageColors.Random();
        if (_lastStageColor is { } last && HasColorOtherThan(last))
        {
            while (IsSame(color, last))
            {
                color = _stageColors.Random();
            }
        }
        _lastStageColor = color;
        return color;
    }

    private bool HasColorOtherThan(Color color)
    {
        foreach (var candidate in _stageColors)
        {
            if (!IsSame(candidate, color))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsSame(Color a, Color b)
    {
        // Summed in this order in single precision, as the threshold was chosen for.
        var red = a.R - b.R;
        var green = a.G - b.G;
        var blue = a.B - b.B;
        var alpha = a.A - b.A;
        var squared = red * red;
        squared += green * green;
        squared += blue * blue;
        squared += alpha * alpha;
        return squared < SameColorThreshold;
    }
}
