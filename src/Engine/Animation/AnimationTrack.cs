using System.Numerics;

namespace Engine.Animation;

/// The keys of one property of one object, sorted by time.
public sealed class AnimationTrack
{
    private readonly List<AnimationKey> _keys = new();

    internal AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// Names from the animator's object down to the target, separated by '/'; empty for the animator's own object.
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<AnimationKey> Keys => _keys;

    /// The value at a time: linear between the keys around it (stepped for the active flag), held before the first
    /// key and after the last.
    public Vector4 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector4.Zero;
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        for (var i = 1; i < _keys.Count; i++)
        {
            var next = _keys[i];
            if (time < next.Time)
            {
                var previous = _keys[i - 1];
                if (Property == AnimatedProperty.Active)
                {
                    return previous.Value;
                }
                var t = (time - previous.Time) / (next.Time - previous.Time);
                return Vector4.Lerp(previous.Value, next.Value, t);
            }
        }
        return _keys[^1].Value;
    }

    /// A key at a time that already has one replaces it.
    internal void SetKey(float time, Vector4 value)
    {
        var index = 0;
        while (index < _keys.Count && _keys[index].Time < time)
        {
            index++;
        }
        if (index < _keys.Count && _keys[index].Time == time)
        {
            _keys[index] = new AnimationKey(time, value);
        }
        else
        {
            _keys.Insert(index, new AnimationKey(time, value));
        }
    }
}
