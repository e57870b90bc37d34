using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Tindral.Game.Menu;

namespace Tindral.Game.Scene;

/// The settings screen: a dimmed backdrop and a card with one row per setting (its title at the left, its control
/// at the right) and a "Done" button. It starts closed; the card pops in each time it opens.
public static class PlayerSettingsScreenBuilder
{
    // Over the menu it is opened from; under the fade.
    public const int SortingOrder = 40;

    private const float CardWidth = 940f;
    private const float RowHeight = 150f;
    private const float RowGap = 24f;
    private const float TitleHeight = 220f;
    private const float DoneHeight = 150f;
    private const float CardPadding = 90f;
    // A disc whose body is large enough to hit at the smallest window.
    private const float StepButtonSize = 132f;

    public static PlayerSettingsView Build(World world, IReadOnlyList<PlayerSettingsRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var canvas = UiLayout.Canvas(world, "PlayerSettings", SortingOrder);
        var root = canvas.Transform;

        UiLayout.Image(UiLayout.Stretched("Dim", root), UiPalette.Dim, raycastTarget: true);
        var safeArea = UiLayout.Stretched("SafeArea", root);
        var fitter = safeArea.SceneObject.AddComponent<MorvaneKit.Common.SafeAreaFitter>();
        fitter.SafeAreaContent = safeArea;
        // Side notches narrower than the card scale it down instead of cutting its edges.
        fitter.LeastWidth = CardWidth;
        var height = TitleHeight + rows.Count * (RowHeight + RowGap) + DoneHeight + 40f + CardPadding * 2f;
        var panel = UiLayout.Rect("Panel", safeArea.Transform, UiLayout.Centre, Vector2.Zero, new Vector2(CardWidth, height));
        UiLayout.Card(panel, UiPalette.Panel);
        var top = height * 0.5f - CardPadding;
        UiLayout.Label(
            UiLayout.Rect("Title", panel.Transform, UiLayout.Centre, new Vector2(0f, top - TitleHeight * 0.4f), new Vector2(800f, 150f)),
            "Settings", 96f, UiPalette.Text, bold: true);

        var controls = new List<SettingsRowControls>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var y = top - TitleHeight - i * (RowHeight + RowGap) - RowHeight * 0.5f;
            var row = UiLayout.Rect(rows[i].Title, panel.Transform, UiLayout.Centre, new Vector2(0f, y), new Vector2(CardWidth - 160f, RowHeight));
            controls.Add(BuildRow(row, rows[i]));
        }

        var donePosition = new Vector2(0f, -height * 0.5f + CardPadding + DoneHeight * 0.5f);
        // Before the button, so the button draws over it.
        var doneFocus = FocusBand(panel.Transform, "DoneFocus", donePosition, new Vector2(560f, DoneHeight + 40f));
        var doneRect = UiLayout.Rect("Done", panel.Transform, UiLayout.Centre, donePosition, new Vector2(460f, DoneHeight + UiTextures.CardShadowMargin));
        var done = UiLayout.CardButton(doneRect, UiPalette.Button);
        UiLayout.Label(UiLayout.Stretched("Label", doneRect.Transform), "Done", 66f, UiPalette.Text, bold: true);

        canvas.SceneObject.AddComponent<Animator>().Clip = CardPopIn.Clip("PlayerSettingsPopIn");
        var view = canvas.SceneObject.AddComponent(new PlayerSettingsView(canvas, rows, controls, done, doneFocus));
        canvas.SceneObject.SetActive(false);
        return view;
    }

    private static SettingsRowControls BuildRow(RectTransform row, PlayerSettingsRow setting)
    {
        // First, so the row's title and controls draw over it.
        var focus = FocusBand(row.Transform, "Focus", Vector2.Zero, new Vector2(CardWidth - 80f, RowHeight + 16f));
        UiLayout.Label(
            UiLayout.Rect("Title", row.Transform, UiLayout.MiddleLeft, new Vector2(16f, 0f), new Vector2(480f, RowHeight)),
            setting.Title, 58f, UiPalette.Text, bold: false, TextAlignment.MiddleLeft);
        switch (setting)
        {
            case ToggleSettingsRow:
            {
                var toggleRect = UiLayout.Rect("Toggle", row.Transform, UiLayout.MiddleRight, Vector2.Zero, new Vector2(240f, 130f));
                var toggle = UiLayout.CardButton(toggleRect, UiPalette.SecondaryButton);
                var value = UiLayout.Label(UiLayout.Stretched("Value", toggleRect.Transform), "", 56f, UiPalette.Text, bold: true);
                return new SettingsRowControls(value, toggle, null, null, focus);
            }
            case StepSettingsRow:
            {
                var decrease = StepButton(row, "Decrease", "-", new Vector2(-(StepButtonSize + 130f), 0f));
                var value = UiLayout.Label(
                    UiLayout.Rect("Value", row.Transform, UiLayout.MiddleRight, new Vector2(-(StepButtonSize + 65f), 0f), new Vector2(130f, 120f), UiLayout.Centre),
                    "", 56f, UiPalette.Text, bold: true);
                var increase = StepButton(row, "Increase", "+", new Vector2(0f, 0f));
                return new SettingsRowControls(value, null, decrease, increase, focus);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(setting), setting.GetType().Name, "A settings row must be a toggle or a step row.");
        }
    }

    // A soft band ringed in the menu's gold that marks the row or button the keys stand on; hidden until they do.
    private static RawImage FocusBand(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var band = UiLayout.Card(UiLayout.Rect(name, parent, UiLayout.Centre, position, size), UiPalette.Focus, raycastTarget: false);
        UiLayout.FocusRing("Ring", band.Transform, size - new Vector2(UiTextures.CardShadowMargin * 2f), UiLayout.CardCornerRadius);
        band.SceneObject.SetActive(false);
        return band;
    }

    private static Button StepButton(RectTransform row, string name, string glyph, Vector2 position)
    {
        var rect = UiLayout.Rect(name, row.Transform, UiLayout.MiddleRight, position, new Vector2(StepButtonSize, StepButtonSize));
        var button = UiLayout.CardButton(rect, UiPalette.SecondaryButton, StepButtonSize * 0.5f);
        UiLayout.Label(UiLayout.Stretched("Label", rect.Transform), glyph, 70f, UiPalette.Text, bold: true);
        return button;
    }
}
