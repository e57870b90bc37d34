namespace Engine.Tweening;

/// Fluent settings shared by tweens and sequences; each returns the tween it was called on.
public static class TweenSettingsExtensions
{
    /// Waits this long before the first cycle (once, not before every loop).
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// Plays the cycle this many times, each restarting from the start; Tween.InfiniteLoops plays it without end.
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        tween.SetLoopsCore(loops);
        return tween;
    }

    /// Ties the tween to a scene object: once the object is destroyed the tween is killed before its next step.
    public static T SetLink<T>(this T tween, SceneObject target) where T : Tween
    {
        tween.SetLinkCore(target);
        return tween;
    }

    /// Runs after every step that moved the tween, and once more on Complete. Callbacks add up; a null one adds
    /// nothing, so an optional callback can be passed as it comes.
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.AddOnUpdate(callback);
        return tween;
    }

    /// Runs once when the tween reaches its end (never when it is killed).
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.AddOnComplete(callback);
        return tween;
    }
}
