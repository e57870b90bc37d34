using System.Numerics;
using Engine;
using R3;
using Engine.Input;
using Tindral.Game.Scene;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Board;

// A headless world at a fixed step of 0.02 s (one fixed step a frame) with the board's authored content, its
// camera service and backdrop injected as the composition root does.
internal sealed class BoardFixture : IDisposable
{
    public const double FrameSeconds = 0.02;

    private readonly PointerEventData _click = new();

    public BoardFixture(int screenWidth = 460, int screenHeight = 1000)
    {
        Log = new MemoryLogSink();
        DebugLog.AddSink(Log);
        Clock = new ManualClock();
        World = new World(Clock);
        World.Time.FixedDeltaTime = (float)FrameSeconds;
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        Scene = BoardSceneContent.Build(World);
        Board.Construct(Scene.CameraService, Scene.BackGroundCube);
        // The first frame only starts the clock: it carries no time and runs no fixed step.
        World.Loop.RunFrame();
    }

    public ManualClock Clock { get; }

    public World World { get; }

    public BoardScene Scene { get; }

    public MemoryLogSink Log { get; }

    public GameView Board => Scene.GameView;

    public List<Gear> Selected { get; } = new();

    // Rows from the top in the catalogue's glyphs, cells split by one space. Unlike the catalogue, a test stage
    // may lack a goal (or a start), to show what the board does then.
    public static StageInfo Stage(int moveCount, params string[] rows)
    {
        var gears = new List<GearInfo>();
        var width = 0;
        for (var y = 0; y < rows.Length; y++)
        {
            var cells = rows[y].Split(' ');
            width = Math.Max(width, cells.Length);
            for (var x = 0; x < cells.Length; x++)
            {
                if (cells[x].Length != 1 || !StageGlyphs.TryRead(cells[x][0], out var kind, out var direction))
                {
                    throw new ArgumentException($"Unknown cell '{cells[x]}' in row {y}.", nameof(rows));
                }
                if (kind is { } gearKind)
                {
                    gears.Add(new GearInfo(new Vector2Int(x, y), gearKind, direction));
                }
            }
        }
        return new StageInfo { Size = new Vector2Int(width, rows.Length), GearInfos = gears, MoveCount = moveCount };
    }

    public StageInfo Draw(int moveCount, params string[] rows)
    {
        var stage = Stage(moveCount, rows);
        Board.Draw(stage);
        Board.OnSelectGear.Subscribe(Selected.Add);
        return stage;
    }

    public Gear GearAt(int x, int y)
    {
        foreach (var gear in Board.Gears)
        {
            if (gear.Info.LogicPosition == new Vector2Int(x, y))
            {
                return gear;
            }
        }
        throw new InvalidOperationException($"No gear at ({x}, {y}) on the board.");
    }

    // A tap arrives in the frame's pointer dispatch, on the world's main-thread context; the test runner has put
    // its own context in place since, and the move's awaits must resume in the world's pump.
    public void Tap(Gear gear)
    {
        SynchronizationContext.SetSynchronizationContext(World.MainThread);
        gear.OnPointerClick(_click);
    }

    public void Tap(int x, int y) => Tap(GearAt(x, y));

    public void Step(int frames = 1) => World.Loop.RunFrames(frames, Clock, FrameSeconds);

    // Runs frames until the move in progress has been processed; a move never needs more than a few seconds.
    public void FinishMove()
    {
        for (var i = 0; i < 500 && Board.IsProcessing; i++)
        {
            Step();
        }
        Assert.False(Board.IsProcessing, "The move did not finish within 10 s of game time.");
    }

    public void TapAndFinish(int x, int y)
    {
        Tap(x, y);
        FinishMove();
    }

    public void Dispose()
    {
        World.Dispose();
        DebugLog.RemoveSink(Log);
    }
}
