using System.Numerics;

namespace Engine.Animation;

/// A timed clip: tracks that key properties of objects under the animator, and events at given times.
/// Clips are assets: one clip may be played by many animators.
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length;

    public AnimationClip(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    public string Name { get; }

    /// Grows to the latest key or event; may be set longer to hold the last pose before the end or the loop.
    public float Length
    {
        get => _length;
        set
        {
            CheckTime(value, nameof(Length));
            _length = value;
        }
    }

    /// A looping clip starts over at its end; otherwise it stops there, holding its last pose.
    public bool IsLooping { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// Sorted by time; events at one time keep the order they were added in.
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// Raised by every change, so that animators playing the clip bind its tracks again.
    internal int Version { get; private set; }

    public AnimationClip KeyLocalPosition(string path, float time, Vector3 value) => Key(path, AnimatedProperty.LocalPosition, time, new Vector4(value, 0f));

    public AnimationClip KeyLocalScale(string path, float time, Vector3 value) => Key(path, AnimatedProperty.LocalScale, time, new Vector4(value, 0f));

    public AnimationClip KeyColor(string path, float time, Color value) => Key(path, AnimatedProperty.Color, time, new Vector4(value.R, value.G, value.B, value.A));

    public AnimationClip KeyActive(string path, float time, bool active) => Key(path, AnimatedProperty.Active, time, new Vector4(active ? 1f : 0f, 0f, 0f, 0f));

    public AnimationClip AddEvent(float time, Action<Animator> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return AddEvent(new AnimationEvent(time, null, null, callback));
    }

    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(functionName);
        return AddEvent(new AnimationEvent(time, functionName, parameter, null));
    }

    private AnimationClip Key(string path, AnimatedProperty property, float time, Vector4 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckTime(time, nameof(time));
        var track = FindTrack(path, property);
        if (track is null)
        {
            track = new AnimationTrack(path, property);
            _tracks.Add(track);
        }
        track.SetKey(time, value);
        _length = MathF.Max(_length, time);
        Version++;
        return this;
    }

    private AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        CheckTime(animationEvent.Time, "time");
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time)
        {
            index--;
        }
        _events.Insert(index, animationEvent);
        _length = MathF.Max(_length, animationEvent.Time);
        Version++;
        return this;
    }

    private AnimationTrack? FindTrack(string path, AnimatedProperty property)
    {
        foreach (var track in _tracks)
        {
            if (track.Property == property && track.Path == path)
            {
                return track;
            }
        }
        return null;
    }

    private void CheckTime(float time, string parameter)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(parameter, time, $"Clip '{Name}': a time must be a finite number of seconds from 0 on.");
        }
    }
}
