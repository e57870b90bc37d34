using Engine.UI;

namespace Engine.Debugging;

/// One selectable line of the console: a number with its field and steppers, or an action's button.
internal sealed class DebugConsoleRow
{
    public DebugConsoleRow(DebugOption option, SceneObject highlight, TextLabel? value)
    {
        Option = option;
        Highlight = highlight;
        Value = value;
    }

    public DebugOption Option { get; }

    /// Shown while the row is selected.
    public SceneObject Highlight { get; }

    /// A number's field text; null for an action.
    public TextLabel? Value { get; }

    /// The number the field last showed, so the text is made again only when the value changes.
    public int? ShownValue { get; set; }
}
