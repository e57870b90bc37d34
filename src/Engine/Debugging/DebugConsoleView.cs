/*
 * Builds the debug console's scene objects and wires their clicks, holding no state that changes
 * between calls. BuildScreen comes first, because Fill needs the panel it returns. Fill walks the
 * containers from top to bottom, passing a running distance from the panel's top edge through
 * AddHeading and the row builders, and then sizes the panel to what it listed. The row builders
 * hand back DebugConsoleRow objects, which the click handlers receive, so what a click does is
 * left to the caller. The small helpers at the end create the rectangles, labels, images and
 * buttons that the rest is made of.
 */
using System.Numerics;
using Engine.UI;
using R3;

namespace Engine.Debugging;

/// Lays out the console's screen: a dim cover over the game and a panel listing each container's options under
/// their headings, in reference pixels of the portrait canvas.
internal static class DebugConsoleView
{
    public const float PanelWidth = 980f;
    public const string OptionsName = "Options";

    private const float Margin = 50f;
    private const float RowHeight = 130f;
    private const float HeadingHeight = 84f;
    private const float TextSize = 54f;
    private const float SmallTextSize = 38f;
    private const float StepperSize = 110f;
    private const float FieldWidth = 290f;

    private static readonly Color Dim = Color.FromHex("#0000008C");
    private static readonly Color Panel = Color.FromHex("#16202DF7");
    private static readonly Color Heading = Color.FromHex("#FFC83A");
    private static readonly Color Text = Color.FromHex("#FFFFFF");
    private static readonly Color Hint = Color.FromHex("#A9B7C9");
    private static readonly Color Field = Color.FromHex("#0A111B");
    private static readonly Color Control = Color.FromHex("#3B5E86");
    private static readonly Color Selected = Color.FromHex("#FFFFFF1C");
    /// <summary>
    /// Public, unlike the other colours, so code outside the view can use the message line's colour
    /// too.
    /// </summary>
    public static readonly Color Problem = Color.FromHex("#FF8F7A");

    /// The dim cover and the empty panel under the canvas; the panel is filled by Fill.
    public static (SceneObject Screen, RectTransform Panel, TextLabel Message, Button Close) BuildScreen(Transform canvas)
    {
        // The cover fills the canvas and is a raycast target, so it takes the clicks that land
        // beside the panel.
        var screen = Stretched("Screen", canvas);
        Image(screen, Dim, raycastTarget: true);
        // Anchored at the top centre, the panel keeps its top edge 90 below the screen's and grows
        // downwards. The height of 400 holds only until Fill sets one.
        var panel = Rect("Panel", screen.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(PanelWidth, 400f));
        Image(panel, Panel, raycastTarget: true);
        Label(Rect("Title", panel.Transform, new Vector2(0f, 1f), new Vector2(Margin, -40f), new Vector2(600f, 80f)),
            "Debug console", 62f, Text, bold: true, TextAlignment.MiddleLeft);
        Label(Rect("Hint", panel.Transform, new Vector2(0f, 1f), new Vector2(Margin, -146f), new Vector2(PanelWidth - 2 * Margin, 50f)),
            "F1 closes it. Up and Down choose, Enter sets or runs.", SmallTextSize, Hint, bold: false, TextAlignment.MiddleLeft);
        var closeRect = Rect("Close", panel.Transform, new Vector2(1f, 1f), new Vector2(-Margin, -40f), new Vector2(220f, 90f));
        var close = Button(closeRect, Control);
        Label(Stretched("Label", closeRect.Transform), "Close", 44f, Text, bold: true, TextAlignment.MiddleCenter);
        // Anchored to the bottom edge, so the message moves down with it when Fill changes the
        // panel's height. It starts empty and is returned for the caller to write to.
        var message = Label(Rect("Message", panel.Transform, new Vector2(0f, 0f), new Vector2(Margin, 30f), new Vector2(PanelWidth - 2 * Margin, 70f)),
            "", SmallTextSize, Problem, bold: false, TextAlignment.MiddleLeft);
        return (screen.SceneObject, panel, message, close);
    }

    /// Lists the containers' options in the panel; the rows' clicks go to the handlers given.
    public static List<DebugConsoleRow> Fill(
        RectTransform panel,
        IReadOnlyList<DebugOptionContainer> containers,
        CompositeDisposable subscriptions,
        Action<DebugConsoleRow> onEdit,
        Action<DebugConsoleRow, int> onStep,
        Action<DebugConsoleRow> onRun)
    {
        // Everything Fill adds hangs under this one object, apart from the panel's own title,
        // hint, close button and message. Fill removes nothing, so a second call adds a second
        // such object.
        var content = new SceneObject(panel.SceneObject.World, OptionsName, panel.Transform).AddComponent<RectTransform>();
        content.Stretch(Vector2.Zero, Vector2.Zero);
        var rows = new List<DebugConsoleRow>();
        // The hint starts 146 down and is 50 high, so it ends at 196; the list begins just below
        // it.
        var top = 214f;
        foreach (var container in containers)
        {
            top = AddHeading(content, container.Name, top);
            // Reset for each container, so a category name shared by two containers gets a heading
            // under both.
            string? category = null;
            foreach (var option in container.Options)
            {
                // A heading is added only when the category changes, which relies on the container
                // keeping each category's options together. Options without a category come first
                // there and go straight under the container's name.
                if (option.Category is { } heading && heading != category)
                {
                    category = heading;
                    top = AddHeading(content, heading, top);
                }
                // An option that is not a number must be an action, or the cast throws; a new kind
                // of option needs its own branch here.
                var row = option is DebugNumberOption number
                    ? AddNumberRow(content, number, top, subscriptions, onEdit, onStep)
                    : AddActionRow(content, (DebugActionOption)option, top, subscriptions, onRun);
                rows.Add(row);
                top += RowHeight;
            }
        }
        // The extra 130 leaves room for the message, which covers 30 to 100 above the bottom edge.
        // One container with one uncategorised option gives 214 + 84 + 130 = 428, so a height of
        // 558.
        panel.SizeDelta = new Vector2(PanelWidth, top + 130f);
        return rows;
    }

    /// <summary>
    /// Returns the distance at which the next item starts. From 214 the label covers 224 to 298,
    /// and 298 is returned.
    /// </summary>
    private static float AddHeading(RectTransform content, string text, float top)
    {
        Label(Rect("Heading " + text, content.Transform, new Vector2(0f, 1f), new Vector2(Margin, -top - 10f), new Vector2(PanelWidth - 2 * Margin, HeadingHeight - 10f)),
            text, 44f, Heading, bold: true, TextAlignment.MiddleLeft);
        return top + HeadingHeight;
    }

    private static DebugConsoleRow AddNumberRow(
        RectTransform content, DebugNumberOption option, float top, CompositeDisposable subscriptions,
        Action<DebugConsoleRow> onEdit, Action<DebugConsoleRow, int> onStep)
    {
        var line = RowRect(content, option.DisplayName, top);
        var highlight = Highlight(line);
        Label(Rect("Name", line.Transform, new Vector2(0f, 0.5f), new Vector2(Margin, 0f), new Vector2(360f, RowHeight)),
            option.DisplayName, TextSize, Text, bold: false, TextAlignment.MiddleLeft);

        // The controls are placed from the right edge inwards, each Stepper call moving the offset
        // on: plus at -50, minus at -176, and the field at -302 - 20 = -322.
        var right = -Margin;
        var plus = Stepper(line, "Plus", "+", ref right);
        var minus = Stepper(line, "Minus", "-", ref right);
        var fieldRect = Rect("Field", line.Transform, new Vector2(1f, 0.5f), new Vector2(right - 20f, 0f), new Vector2(FieldWidth, StepperSize));
        var field = Button(fieldRect, Field);
        var value = Label(Rect("Value", fieldRect.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(FieldWidth - 48f, StepperSize)),
            "", TextSize, Text, bold: true, TextAlignment.MiddleLeft);

        // Made before the subscriptions, as the click handlers capture it to say which row was
        // clicked.
        var row = new DebugConsoleRow(option, highlight, value);
        var writable = !option.IsReadOnly;
        // A read-only number keeps its field and steppers in view, but they cannot be used.
        field.Interactable = minus.Interactable = plus.Interactable = writable;
        // The caller owns the subscriptions; disposing them disconnects the clicks and leaves the
        // row's objects in place.
        subscriptions.Add(field.OnClick.Subscribe(_ => onEdit(row)));
        subscriptions.Add(minus.OnClick.Subscribe(_ => onStep(row, -1)));
        subscriptions.Add(plus.OnClick.Subscribe(_ => onStep(row, +1)));
        return row;
    }

    private static DebugConsoleRow AddActionRow(
        RectTransform content, DebugActionOption option, float top, CompositeDisposable subscriptions, Action<DebugConsoleRow> onRun)
    {
        var line = RowRect(content, option.DisplayName, top);
        var highlight = Highlight(line);
        var buttonRect = Rect("Run", line.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth - 2 * Margin, StepperSize));
        var button = Button(buttonRect, Control);
        Label(Stretched("Label", buttonRect.Transform), option.DisplayName, TextSize, Text, bold: true, TextAlignment.MiddleCenter);
        var row = new DebugConsoleRow(option, highlight, value: null);
        subscriptions.Add(button.OnClick.Subscribe(_ => onRun(row)));
        return row;
    }

    /// <summary>
    /// Turns the distance from the top into a negative offset, since y grows upwards. The row is
    /// 960 wide, 10 short of the panel on each side.
    /// </summary>
    private static RectTransform RowRect(RectTransform content, string name, float top) =>
        Rect("Row " + name, content.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(PanelWidth - 20f, RowHeight));

    /// <summary>
    /// Starts hidden, and is no raycast target, so it does not take clicks meant for the row's
    /// controls.
    /// </summary>
    private static SceneObject Highlight(RectTransform line)
    {
        var highlight = Stretched("Selected", line.Transform);
        Image(highlight, Selected, raycastTarget: false);
        highlight.SceneObject.SetActive(false);
        return highlight.SceneObject;
    }

    private static Button Stepper(RectTransform line, string name, string glyph, ref float right)
    {
        var rect = Rect(name, line.Transform, new Vector2(1f, 0.5f), new Vector2(right, 0f), new Vector2(StepperSize, StepperSize));
        // Moves past this button and a gap of 16, 126 in all, to where the next control's right
        // edge goes.
        right -= StepperSize + 16f;
        var button = Button(rect, Control);
        Label(Stretched("Label", rect.Transform), glyph, 64f, Text, bold: true, TextAlignment.MiddleCenter);
        return button;
    }

    /// <summary>
    /// One point serves as both anchors and the pivot, so the position is the offset from that
    /// point of the parent to the same point of the rectangle. With (1, 1) and (-50, -40), the top
    /// right corner lies 50 in and 40 down. Equal anchors also make the size absolute rather than
    /// relative to the parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(parent.SceneObject.World, name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Fills the parent with no inset and follows its size, as the options object does when Fill
    /// resizes the panel.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = new SceneObject(parent.SceneObject.World, name, parent).AddComponent<RectTransform>();
        rect.Stretch(Vector2.Zero, Vector2.Zero);
        return rect;
    }

    private static TextLabel Label(RectTransform rect, string text, float size, Color colour, bool bold, TextAlignment alignment)
    {
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    private static void Image(RectTransform rect, Color colour, bool raycastTarget)
    {
        var image = rect.SceneObject.AddComponent<RawImage>();
        image.Color = colour;
        image.RaycastTarget = raycastTarget;
    }

    private static Button Button(RectTransform rect, Color colour)
    {
        // The image gives the button both its colour and an area that clicks can hit.
        Image(rect, colour, raycastTarget: true);
        return rect.SceneObject.AddComponent<Button>();
    }
}
