using System.Numerics;
using Desktop.Options;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using R3;
using Tindral.Levels;
using Tindral.Sandbox;

namespace Desktop.Hosting;

/// Plays taps given on the command line through the pointer, as a player's finger would: down on the gear of the
/// cell in the tap's frame, up in the next. A tap that cannot be made as asked (no board in play, the board busy
/// with a move, no gear to tap on the cell, or the board not taking it) stops the run with the reason, so a
/// scripted run never measures or pictures a situation other than the one it names.
public sealed class ScriptedTaps : IDisposable
{
    private readonly ScriptedTap[] _taps;
    private int _next;
    private Vector2 _point;
    private GameView? _board;
    private IDisposable? _watch;
    private bool _taken;

    public ScriptedTaps(IReadOnlyList<ScriptedTap> taps)
    {
        _taps = [.. taps.OrderBy(static tap => tap.Frame)];
    }

    /// Why the run must stop, once a tap has failed.
    public string? Failure { get; private set; }

    /// The pointer for the frame about to run, when a tap holds it; otherwise the pointer is the player's.
    public bool TryGetPointer(World world, out Vector2 point, out bool down)
    {
        point = _point;
        down = false;
        if (_next >= _taps.Length || Failure is not null)
        {
            return false;
        }
        var tap = _taps[_next];
        var frame = world.Time.FrameCount + 1;
        if (frame == tap.Frame)
        {
            down = Press(world, tap);
            point = _point;
            return down;
        }
        if (frame == tap.Frame + 1)
        {
            return true;
        }
        if (frame == tap.Frame + ScriptedTap.FramesHeld)
        {
            // The board acts on the release, which the frame before this one saw.
            CheckTaken(tap);
        }
        return false;
    }

    /// Without a window the taps go straight to the devices the window's input would feed.
    public void Feed(World world)
    {
        if (TryGetPointer(world, out var point, out var down))
        {
            PointerSystem.Of(world).Device.Feed(point, down);
            UiPointerLayer.Of(world).UpdatePointer(point, down);
        }
    }

    private bool Press(World world, ScriptedTap tap)
    {
        _board = world.FindComponents<GameView>().FirstOrDefault(static view => view.SceneObject.ActiveInHierarchy);
        var camera = Cameras.Of(world).WorldCamera;
        if (_board?.StageInfo is not { } stage || camera is null)
        {
            return Fail(tap, "no board is in play");
        }
        if (!_board.AcceptsInput)
        {
            return Fail(tap, _board.State switch
            {
                GameView.GameViewState.Playing => "the board is still busy with a move",
                GameView.GameViewState.None => "the level has not started yet",
                _ => "the level is over",
            });
        }
        var cells = _board.CurrentBoard();
        if (!cells.Contains(tap.Cell))
        {
            return Fail(tap, $"the cell is outside the {stage.Size.X}x{stage.Size.Y} board");
        }
        if (!cells[tap.Cell].IsNormalGear())
        {
            return Fail(tap, cells[tap.Cell] == CellContent.Empty ? "no gear is on the cell" : "the gear on the cell does not move");
        }
        var screen = camera.WorldToScreenPoint(_board.GetGearPosition(tap.Cell));
        _point = new Vector2(screen.X, screen.Y);
        _taken = false;
        _watch = _board.OnSelectGear.Subscribe(_ => _taken = true);
        return true;
    }

    private void CheckTaken(ScriptedTap tap)
    {
        _watch?.Dispose();
        _watch = null;
        _next++;
        if (!_taken)
        {
            Fail(tap, "the board did not take the tap (something covers the gear?)");
        }
    }

    private bool Fail(ScriptedTap tap, string reason)
    {
        Failure = $"--tap {tap}: {reason} in frame {tap.Frame}.";
        return false;
    }

    public void Dispose() => _watch?.Dispose();
}
