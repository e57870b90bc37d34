/*
 * Names the keys under which the screen finds buttons and the presenter subscribes actions.
 */
namespace Tindral.Game.Editor;

// The editor screen's buttons.
public enum EditorCommand
{
    Back,
    MyStages,
    WidthDown,
    WidthUp,
    HeightDown,
    HeightUp,
    BudgetDown,
    BudgetUp,
    TestPlay,
    Save,
    Copy,
    Paste,
}
