namespace Engine.Input;

public enum PressBehavior
{
    /// Performed when pressed; canceled when released.
    PressOnly = 0,

    /// Started when pressed; performed when released.
    ReleaseOnly = 1,

    /// Started and performed when pressed; performed again when released.
    PressAndRelease = 2,
}
