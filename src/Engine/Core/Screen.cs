namespace Engine;

/// The drawable area in pixels, set by the backend each frame (or by tests).
public sealed class Screen
{
    private int _width = 1080;
    private int _height = 1920;
    private bool _fullscreen;
    private SafeAreaInsets _safeAreaInsets;

    public int Width
    {
        get => _width;
        set => Change(ref _width, value);
    }

    public int Height
    {
        get => _height;
        set => Change(ref _height, value);
    }

    /// Whether the window fills the display: the game sets it to ask, the backend sets it to what the window is.
    public bool Fullscreen
    {
        get => _fullscreen;
        set => Change(ref _fullscreen, value);
    }

    /// Pixels at each edge that a notch or a system bar covers, set by the backend (or by tests).
    public SafeAreaInsets SafeAreaInsets
    {
        get => _safeAreaInsets;
        set => Change(ref _safeAreaInsets, value);
    }

    /// Raised when any of the values above is given a new one (the backend writes them every frame, mostly unchanged).
    public ChangeNotice Changed { get; } = new();

    /// The part of the screen nothing covers, in pixels from the lower-left corner; the whole screen without insets.
    public Engine.UI.Rect SafeArea
    {
        get
        {
            var insets = SafeAreaInsets;
            var left = Math.Clamp(insets.Left, 0, Width);
            var bottom = Math.Clamp(insets.Bottom, 0, Height);
            var width = Math.Max(0, Width - left - Math.Max(0, insets.Right));
            var height = Math.Max(0, Height - bottom - Math.Max(0, insets.Top));
            return new Engine.UI.Rect(left, bottom, width, height);
        }
    }

    /// Follows the screen's shape: portrait when it is at least as tall as it is wide.
    public ScreenOrientation Orientation => Height >= Width ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    private void Change<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value))
        {
            return;
        }
        field = value;
        Changed.Raise();
    }
}
