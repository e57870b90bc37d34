namespace Engine.Animation;

/// A call placed at a time of a clip: a delegate, or a function name with a parameter that the components of the
/// animator's object receive through IAnimationEventReceiver.
public sealed class AnimationEvent
{
    internal AnimationEvent(float time, string? functionName, object? parameter, Action<Animator>? callback)
    {
        Time = time;
        FunctionName = functionName;
        Parameter = parameter;
        Callback = callback;
    }

    public float Time { get; }

    public string? FunctionName { get; }

    public object? Parameter { get; }

    public Action<Animator>? Callback { get; }
}
