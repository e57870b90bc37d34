using Desktop.Options;
using Engine;
using Tindral.Levels;
using VelkCommon.Domain;

namespace Desktop.Bench;

/// Builds the bench's cases and places their taps and measured frames from headless rehearsals on the steady
/// clock: a tap goes in the first frame the board takes it after the warm-up, a turning train is measured from the
/// end of the move that made it, the success screen from the frame it shows until shortly before it goes.
public sealed class BenchCasePlanner
{
    /// Frames every run plays before it is measured, so start-up and the first compilations stay out.
    public const int WarmUp = 120;

    // The success screen is measured up to this many frames before it goes: its end follows the coins' flight.
    private const int EndMargin = 10;

    // Long enough for a level to start, a move to end and the success screen to come and go.
    private const int RehearsalFrames = 1500;

    private readonly int _frames;
    private readonly string _folder;
    private readonly List<StageInfo> _stages;
    private int _rehearsals;

    /// frames: the frames each case measures at most; folder: where rehearsals keep their data folders.
    public BenchCasePlanner(int frames, string folder, IEnumerable<StageInfo> stages)
    {
        _frames = frames;
        _folder = folder;
        _stages = [.. stages];
    }

    public List<BenchCase> Plan(IEnumerable<WindowSize> sizes)
    {
        // A fresh data folder opens on the first stage.
        var first = _stages[0];
        // The most cells, then the most gears: the most to draw; of equals the later stage, which is the hardest.
        var largest = _stages.OrderByDescending(s => s.Size.X * s.Size.Y).ThenByDescending(s => s.GearInfos.Count)
            .ThenByDescending(s => s.Index).First();
        var (trainStage, trainTap, trainGears) = LargestTrainOneTapMakes();
        var win = new StageSolver(first).Solve(first.MoveCount).Taps;
        if (win.Count != 1)
        {
            throw new InvalidOperationException($"stage {first.Index.Stage} is not won with one tap; the success screen case needs one that is.");
        }
        var cases = new List<BenchCase>();
        foreach (var size in sizes)
        {
            cases.Add(Still($"first stage ({first.Index.Stage})", size, static _ => { }));
            cases.Add(Still($"largest stage ({largest.Index.Stage})", size, folder => StageSeed.OpenOn(folder, largest.Index, _stages.IndexOf(largest))));
            cases.Add(TurningTrain($"turning train ({trainGears} gears, stage {trainStage.Index.Stage})", size,
                folder => StageSeed.OpenOn(folder, trainStage.Index, _stages.IndexOf(trainStage)), trainTap));
            cases.Add(SuccessScreen($"success screen (stage {first.Index.Stage})", size, static _ => { }, win[0]));
        }
        return cases;
    }

    private BenchCase Still(string name, WindowSize size, Action<string> seed) =>
        new(name, size, seed) { FirstMeasured = WarmUp + 1, LastMeasured = WarmUp + _frames, Recorded = WarmUp + _frames };

    private BenchCase TurningTrain(string name, WindowSize size, Action<string> seed, Vector2Int cell)
    {
        var tap = new ScriptedTap(cell, FirstTapFrame(name, size, seed));
        var seen = Rehearse(size, seed, [tap], tap.Frame + RehearsalFrames + _frames);
        var busy = FrameWhen(seen, tap.Frame, static frame => !frame.TakesTaps, name, "the move to start");
        var moved = FrameWhen(seen, busy, static frame => frame.TakesTaps, name, "the move to end");
        var first = moved + 1;
        var last = first + _frames - 1;
        for (var frame = first; frame <= last; frame++)
        {
            if (!seen[frame - 1].TakesTaps)
            {
                throw new InvalidOperationException($"{name}: the board left play in frame {frame}, inside the measured frames.");
            }
        }
        return new BenchCase(name, size, seed) { Taps = [tap], FirstMeasured = first, LastMeasured = last, Recorded = last };
    }

    private BenchCase SuccessScreen(string name, WindowSize size, Action<string> seed, Vector2Int cell)
    {
        var tap = new ScriptedTap(cell, FirstTapFrame(name, size, seed));
        var seen = Rehearse(size, seed, [tap], tap.Frame + RehearsalFrames);
        var shown = FrameWhen(seen, tap.Frame, static frame => frame.SuccessShows, name, "the success screen to show");
        var gone = FrameWhen(seen, shown, static frame => !frame.SuccessShows, name, "the success screen to go");
        var last = Math.Min(shown + _frames - 1, gone - 1 - EndMargin);
        if (last <= shown)
        {
            throw new InvalidOperationException($"{name}: the success screen shows for {gone - shown} frames only.");
        }
        // The middle of the screen's time: the coins fly and the count runs.
        return new BenchCase(name, size, seed) { Taps = [tap], FirstMeasured = shown, LastMeasured = last, Recorded = (shown + last) / 2 };
    }

    // The tap is pressed before its frame runs, so it can go in the frame after one that ended taking taps.
    private int FirstTapFrame(string name, WindowSize size, Action<string> seed) =>
        FrameWhen(Rehearse(size, seed, [], WarmUp + RehearsalFrames), WarmUp, static frame => frame.TakesTaps, name, "the board to take taps") + 1;

    private IReadOnlyList<ProbedFrame> Rehearse(WindowSize size, Action<string> seed, IReadOnlyList<ScriptedTap> taps, int frames)
    {
        var folder = Path.Combine(_folder, $"rehearsal-{++_rehearsals}");
        Directory.CreateDirectory(folder);
        seed(folder);
        return CaseProbe.Run(folder, size, taps, frames);
    }

    /// The first frame, from the given one on, whose end the condition holds for.
    private static int FrameWhen(IReadOnlyList<ProbedFrame> seen, int from, Func<ProbedFrame, bool> condition, string name, string what)
    {
        for (var frame = Math.Max(1, from); frame <= seen.Count; frame++)
        {
            if (condition(seen[frame - 1]))
            {
                return frame;
            }
        }
        throw new InvalidOperationException($"{name}: waited {seen.Count} frames for {what}.");
    }

    /// Of all single taps on all stages that leave the level in play, the one whose train turns the most gears.
    private (StageInfo Stage, Vector2Int Cell, int Gears) LargestTrainOneTapMakes()
    {
        (StageInfo Stage, Vector2Int Cell, int Gears)? best = null;
        foreach (var stage in _stages)
        {
            foreach (var gear in stage.GearInfos)
            {
                var play = new LevelPlay(stage);
                if (!play.Tap(gear.LogicPosition).IsCounted || play.Outcome != LevelOutcome.Playing)
                {
                    continue;
                }
                var gears = play.Board.Train().Count;
                if (best is null || gears > best.Value.Gears)
                {
                    best = (stage, gear.LogicPosition, gears);
                }
            }
        }
        return best ?? throw new InvalidOperationException("no single tap on any stage leaves a turning train in play.");
    }
}
