using Engine;
using Engine.Input;

namespace MorvaneKit.Native;

/// The desktop's haptics: the same pulses and patterns as the phone's, played as rumble on the connected gamepad,
/// each pulse at its time in the pattern. Supported only while a gamepad is there.
public sealed class NativeUtilsPlugin_Gamepad : NativeUtilsPlugin, IFrameSystem
{
    public const float Strength = 1f;

    private readonly World _world;
    private readonly Gamepad _gamepad;
    private readonly List<(double Due, long Milliseconds)> _pending = new();

    private NativeUtilsPlugin_Gamepad(World world)
    {
        _world = world;
        _gamepad = InputSystem.Of(world).Gamepad;
    }

    /// The world's plugin, playing its pulses in the input-poll phase.
    public static NativeUtilsPlugin_Gamepad Of(World world) => world.GetOrAddService(static w =>
    {
        var plugin = new NativeUtilsPlugin_Gamepad(w);
        w.AddSystem(FramePhase.InputPoll, plugin);
        return plugin;
    });

    public override void HapticFeedback(NativeUtils.FeedbackType type)
    {
        if (HapticPattern.For(type) is not { } pattern || !_gamepad.IsConnected)
        {
            return;
        }
        var now = _world.Time.Time;
        if (pattern.IsPulse)
        {
            _pending.Add((now, pattern.PulseMilliseconds));
            Run(_world);
            return;
        }
        // Off, on, off, on...: each on time starts after everything before it.
        var at = 0L;
        var timings = pattern.Timings!;
        for (var i = 0; i < timings.Length; i++)
        {
            if (i % 2 == 1 && timings[i] > 0)
            {
                _pending.Add((now + at / 1000.0, timings[i]));
            }
            at += timings[i];
        }
        Run(_world);
    }

    public override bool IsHapticFeedbackSupported() => _gamepad.IsConnected;

    public void Run(World world)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var (due, milliseconds) = _pending[i];
            if (world.Time.HasReached(due))
            {
                _gamepad.Rumble(new GamepadRumble(Strength, milliseconds / 1000f));
                _pending.RemoveAt(i);
                i--;
            }
        }
    }
}
