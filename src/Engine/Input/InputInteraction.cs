using System.Globalization;

namespace Engine.Input;

/// Turns one binding's control into phases of its action, in place of the action type's own rule. Each binding
/// gets an instance of its own, since an interaction keeps the state of its press.
public abstract class InputInteraction
{
    /// A control at or past this actuation counts as pressed.
    public const float DefaultPressPoint = 0.5f;

    public float PressPoint { get; protected init; } = DefaultPressPoint;

    /// Parses a binding's interactions text: "" (none), "Press", "Press(behavior=1)", "Hold", "Hold(duration=0.6)".
    public static InputInteraction? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        var trimmed = text.Trim();
        var open = trimmed.IndexOf('(');
        var name = open < 0 ? trimmed : trimmed[..open].Trim();
        var parameters = ParseParameters(trimmed, open);
        InputInteraction interaction = name switch
        {
            "Press" => new PressInteraction(parameters),
            "Hold" => new HoldInteraction(parameters),
            _ => throw new FormatException($"'{trimmed}': unknown interaction '{name}' (known: Press, Hold)."),
        };
        if (parameters.Count > 0)
        {
            throw new FormatException($"'{trimmed}': unknown parameter '{parameters.Keys.First()}' for {name}.");
        }
        return interaction;
    }

    internal abstract void Process(ref InteractionContext context);

    /// Whether the next step may change a phase though the control reads as before (a hold counting its time).
    internal virtual bool AwaitsTime => false;

    internal abstract void Reset();

    /// Takes a number parameter out of the parsed list, so that what is left over is unknown.
    protected static float TakeNumber(Dictionary<string, string> parameters, string name, float fallback)
    {
        if (!parameters.Remove(name, out var text))
        {
            return fallback;
        }
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value) || value < 0f)
        {
            throw new FormatException($"'{name}={text}': {name} must be a number, zero or more.");
        }
        return value;
    }

    private static Dictionary<string, string> ParseParameters(string text, int open)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        if (open < 0)
        {
            return parameters;
        }
        if (!text.EndsWith(')'))
        {
            throw new FormatException($"'{text}': an interaction's parameters end with ')'. Only one interaction per binding is supported.");
        }
        var inner = text[(open + 1)..^1];
        foreach (var part in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = part.IndexOf('=');
            if (equals <= 0)
            {
                throw new FormatException($"'{text}': the parameter '{part}' is not written name=value.");
            }
            parameters[part[..equals].Trim()] = part[(equals + 1)..].Trim();
        }
        return parameters;
    }
}
