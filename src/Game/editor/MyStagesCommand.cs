namespace Tindral.Game.Editor;

// The buttons of the "My stages" screen other than those of its rows.
public enum MyStagesCommand
{
    Back,
    NewStage,
    PreviousPage,
    NextPage,
}
