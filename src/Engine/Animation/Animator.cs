using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Animation;

/// Plays a clip on its object and the objects below it. It starts the clip from the beginning whenever its object
/// becomes active (unless PlayOnEnable is off), advances by the frame delta in the every-frame update and fires
/// each event once as its time is passed, however large the step. After the clip's pose it applies the
/// inverse-kinematics goals of the limbs it has been given chains for.
public sealed class Animator : Component
{
    private AnimationClip? _clip;
    private TrackBinding[] _bindings = Array.Empty<TrackBinding>();
    private int _boundVersion = -1;
    private float _speed = 1f;
    private bool _atStart;

    // Raised by every Play and Stop, so that an event which restarts or stops the clip ends the pass that fired it.
    private int _session;

    private readonly IKGoalState[] _ikGoals = CreateIKGoals();
    private bool _hasIKChain;

    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            Stop();
            if (value is not null && PlayOnEnable && IsActiveAndEnabled)
            {
                Play();
            }
        }
    }

    public bool PlayOnEnable { get; set; } = true;

    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"The animator on '{SceneObject.Name}' plays forward: its speed must be 0 or more.");
            }
            _speed = value;
        }
    }

    public bool IsPlaying { get; private set; }

    /// Seconds into the current cycle of the clip.
    public float Time { get; private set; }

    /// Starts the clip from its beginning and shows its first pose at once.
    public void Play()
    {
        if (_clip is null)
        {
            throw new InvalidOperationException($"The animator on '{SceneObject.Name}' has no clip to play.");
        }
        _session++;
        // Bound afresh each time: the objects a clip keys may have been built or renamed since the last play.
        _boundVersion = -1;
        Time = 0f;
        _atStart = true;
        IsPlaying = true;
        Sample(0f);
    }

    /// Stops where the clip stands; the pose stays.
    public void Stop()
    {
        _session++;
        IsPlaying = false;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled() => Stop();

    /// The limb the goal moves; without one the goal's values are kept but move nothing.
    public void SetIKChain(AvatarIKGoal goal, IKChain? chain)
    {
        _ikGoals[GoalSlot(goal)].Chain = chain;
        _hasIKChain = Array.Exists(_ikGoals, static state => state.Chain is not null);
    }

    public IKChain? GetIKChain(AvatarIKGoal goal) => _ikGoals[GoalSlot(goal)].Chain;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikGoals[GoalSlot(goal)].Position = position;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikGoals[GoalSlot(goal)].Position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _ikGoals[GoalSlot(goal)].Rotation = rotation;

    public Quaternion GetIKRotation(AvatarIKGoal goal) => _ikGoals[GoalSlot(goal)].Rotation;

    /// 0 leaves the limb as the clip posed it, 1 puts its end on the goal; values between pull it part of the way.
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikGoals[GoalSlot(goal)].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikGoals[GoalSlot(goal)].PositionWeight;

    /// 0 keeps the end bone's posed rotation, 1 gives it the goal's.
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _ikGoals[GoalSlot(goal)].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public float GetIKRotationWeight(AvatarIKGoal goal) => _ikGoals[GoalSlot(goal)].RotationWeight;

    protected internal override void OnUpdate()
    {
        if (IsPlaying && _clip is not null)
        {
            Advance(_clip, World.Time.DeltaTime * _speed);
        }
        if (_hasIKChain && !IsDestroyed)
        {
            ApplyIK();
        }
    }

    // After the clip's pose: the handlers set the goals, then each limb with a chain is pulled towards its goal.
    private void ApplyIK()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorIKHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnAnimatorIK(this);
                }
                catch (Exception e)
                {
                    DebugLog.Exception(e);
                }
            }
        }
        for (var i = 0; i < _ikGoals.Length; i++)
        {
            ref var goal = ref _ikGoals[i];
            if (goal.Chain is not { } chain)
            {
                continue;
            }
            if (goal.PositionWeight > 0f)
            {
                var posed = chain.End.Position;
                TwoBoneIKSolver.Solve(chain, Vector3.Lerp(posed, goal.Position, goal.PositionWeight));
            }
            if (goal.RotationWeight > 0f)
            {
                chain.End.Rotation = Quaternion.Slerp(chain.End.Rotation, goal.Rotation, goal.RotationWeight);
            }
        }
    }

    private static int GoalSlot(AvatarIKGoal goal) => goal is >= AvatarIKGoal.LeftFoot and <= AvatarIKGoal.RightHand
        ? (int)goal
        : throw new ArgumentOutOfRangeException(nameof(goal), goal, "An IK goal is a left or right foot or hand.");

    private static IKGoalState[] CreateIKGoals()
    {
        var goals = new IKGoalState[4];
        for (var i = 0; i < goals.Length; i++)
        {
            goals[i].Rotation = Quaternion.Identity;
        }
        return goals;
    }

    private void Advance(AnimationClip clip, float delta)
    {
        var session = _session;
        var length = clip.Length;
        var from = Time;
        var to = from + delta;
        var includeFrom = _atStart;
        _atStart = false;

        if (!clip.IsLooping || length <= 0f)
        {
            var end = MathF.Min(to, length);
            Time = end;
            Sample(end);
            if (FireEvents(clip, from, end, includeFrom, session) && to >= length)
            {
                IsPlaying = false;
            }
            return;
        }

        Time = to % length;
        Sample(Time);
        // Every cycle the step crosses fires its events; the cycle that begins at the wrap includes time 0.
        while (true)
        {
            if (!FireEvents(clip, from, MathF.Min(to, length), includeFrom, session) || to < length)
            {
                return;
            }
            to -= length;
            from = 0f;
            includeFrom = true;
        }
    }

    /// False when an event restarted or stopped the animator, which ends this pass.
    private bool FireEvents(AnimationClip clip, float from, float to, bool includeFrom, int session)
    {
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var animationEvent = events[i];
            var time = animationEvent.Time;
            if (time > to)
            {
                break;
            }
            if (time < from || (time == from && !includeFrom))
            {
                continue;
            }
            Dispatch(animationEvent);
            if (_session != session || IsDestroyed)
            {
                return false;
            }
        }
        return true;
    }

    private void Dispatch(AnimationEvent animationEvent)
    {
        // One failing handler must not cost the clip its other events.
        try
        {
            if (animationEvent.Callback is not null)
            {
                animationEvent.Callback(this);
                return;
            }
            var components = SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IAnimationEventReceiver receiver && !components[i].IsDestroyed)
                {
                    receiver.OnAnimationEvent(animationEvent);
                }
            }
        }
        catch (Exception e)
        {
            DebugLog.Exception(e);
        }
    }

    private void Sample(float time)
    {
        var clip = _clip!;
        if (_boundVersion != clip.Version)
        {
            Bind(clip);
        }
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var target = _bindings[i].Target;
            if (target is null || target.IsDestroyed)
            {
                continue;
            }
            var value = tracks[i].Evaluate(time);
            switch (tracks[i].Property)
            {
                // A value the transform already holds is not written again: a clip held at its last key would
                // count a move every frame, and everything drawn below it would be placed again.
                case AnimatedProperty.LocalPosition:
                    var position = new Vector3(value.X, value.Y, value.Z);
                    if (target.Transform.LocalPosition != position)
                    {
                        target.Transform.LocalPosition = position;
                    }
                    break;
                case AnimatedProperty.LocalScale:
                    var scale = new Vector3(value.X, value.Y, value.Z);
                    if (target.Transform.LocalScale != scale)
                    {
                        target.Transform.LocalScale = scale;
                    }
                    break;
                case AnimatedProperty.Color:
                    var color = new Color(value.X, value.Y, value.Z, value.W);
                    if (_bindings[i].Graphic is { } graphic)
                    {
                        graphic.Color = color;
                    }
                    else if (_bindings[i].Renderer is { } renderer)
                    {
                        renderer.Color = color;
                    }
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(value.X >= 0.5f);
                    break;
            }
        }
    }

    private void Bind(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_bindings.Length != tracks.Count)
        {
            _bindings = new TrackBinding[tracks.Count];
        }
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Find(Transform, track.Path)?.SceneObject;
            if (target is null)
            {
                DebugLog.Warning($"Animator on '{SceneObject.Name}': clip '{clip.Name}' keys '{track.Path}', which is not below it; that track is skipped.");
                _bindings[i] = default;
                continue;
            }
            var binding = new TrackBinding { Target = target };
            if (track.Property == AnimatedProperty.Color)
            {
                binding.Graphic = target.GetComponent<Graphic>();
                binding.Renderer = binding.Graphic is null ? target.GetComponent<MeshRenderer>() : null;
                if (binding.Graphic is null && binding.Renderer is null)
                {
                    DebugLog.Warning($"Animator on '{SceneObject.Name}': clip '{clip.Name}' keys the colour of '{target.Name}', which has no graphic or mesh renderer; that track is skipped.");
                    binding.Target = null;
                }
            }
            _bindings[i] = binding;
        }
        _boundVersion = clip.Version;
    }

    private static Transform? Find(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        var current = root;
        // Walked a name at a time over the path itself: binding runs at every play, and a split would make strings.
        var rest = path.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var name = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                if (name.SequenceEqual(current.GetChild(i).SceneObject.Name))
                {
                    next = current.GetChild(i);
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
            if (slash < 0)
            {
                return current;
            }
            rest = rest[(slash + 1)..];
        }
    }

    private struct TrackBinding
    {
        public SceneObject? Target;
        public Graphic? Graphic;
        public MeshRenderer? Renderer;
    }
}
