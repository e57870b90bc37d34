using System.Collections;
using Engine;
using Tindral.Game.Menu;
using VelkCommon.Presentation;

namespace Tindral.Game.Application;

/// Changes scenes, or the board within one, under the shared fade: the screen covers, the change happens unseen,
/// then it uncovers.
public static class SceneTransition
{
    public const float FadeSeconds = 0.25f;

    /// With reduced motion a fade is cut to a few frames, so the change stays a change and not a cut.
    public const float ReducedMotionFadeSeconds = 0.05f;

    private static World? _busyWorld;
    // Covers that have uncovered, taken again by the next cover, so a change inside a scene makes nothing once
    // one has been made.
    private static readonly Stack<CoveredChange> IdleCovers = new();

    public static float CurrentFadeSeconds =>
        PlayerSettingsRepository.GetOrCreateInstance().Settings.ReducedMotion ? ReducedMotionFadeSeconds : FadeSeconds;

    /// True from the start of a change until the new scene is uncovered; a second change asked meanwhile is dropped.
    public static bool IsRunning(World world) => ReferenceEquals(_busyWorld, world) && !world.IsDisposed;

    /// Covers, loads the scene, uncovers. Returns false when a change is already running in this world.
    public static bool Load(World world, int buildIndex)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (IsRunning(world))
        {
            return false;
        }
        _busyWorld = world;
        var seconds = CurrentFadeSeconds;
        Fade.Out(world, seconds, () => world.StartRoutine(Fade.Of(world), LoadThenUncover(world, buildIndex, seconds)));
        return true;
    }

    /// Covers the screen, runs the change unseen, then uncovers: for a change inside one scene.
    public static void Cover(World world, Action change)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(change);
        var cover = IdleCovers.TryPop(out var idle) ? idle : new CoveredChange();
        cover.Start(world, change, CurrentFadeSeconds);
    }

    // The load runs in the routine pass, outside the tween pass that reported the cover, since it destroys
    // the old scene's objects and with them their tweens.
    private static IEnumerator LoadThenUncover(World world, int buildIndex, float seconds)
    {
        yield return null;
        try
        {
            world.Scenes.Load(buildIndex);
        }
        finally
        {
            Fade.In(world, seconds, () => _busyWorld = null);
        }
    }

    // Covers, then in the next frame's routine pass (outside the tween pass that reported the cover) runs the
    // change and uncovers.
    private sealed class CoveredChange : IDelayedCall
    {
        private readonly Action _onCovered;
        private World? _world;
        private Action? _change;
        private float _seconds;

        public CoveredChange()
        {
            _onCovered = OnCovered;
        }

        public void Start(World world, Action change, float seconds)
        {
            _world = world;
            _change = change;
            _seconds = seconds;
            Fade.Out(world, seconds, _onCovered);
        }

        public void Run()
        {
            var world = _world!;
            var change = _change!;
            var seconds = _seconds;
            _world = null;
            _change = null;
            IdleCovers.Push(this);
            try
            {
                change();
            }
            finally
            {
                Fade.In(world, seconds);
            }
        }

        private void OnCovered()
        {
            var world = _world!;
            world.Routines.CallAfterFrames(Fade.Of(world), 1, this);
        }
    }
}
