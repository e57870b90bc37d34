using System.Globalization;
using Desktop.Options;
using Engine;
using Tindral.Application;
using VelkCommon.Domain;

namespace Desktop.Bench;

/// Measures the game against the replaying baseline: for every case the game records its frame, the baseline
/// draws it again and the two pictures are compared pixel for pixel; then game and baseline runs alternate and
/// the ratios of their figures are printed with their spread. Needs a display, as the game's window does.
public sealed class BenchRunner
{
    // Frames of a start-up run: enough to reach the first frame and a few after it.
    private const int StartFrames = 30;
    private const string ProfileFile = "startup.jitprofile";

    private readonly BenchOptions _options;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private readonly string _game;
    private readonly string[] _gamePrefix;
    private int _runs;

    public BenchRunner(BenchOptions options, TextWriter output, TextWriter error)
    {
        _options = options;
        _output = output;
        _error = error;
        if (options.Game is { } game)
        {
            _game = game;
            _gamePrefix = [];
        }
        else
        {
            // Run through the same host this process was started with: the apphost, or dotnet with the assembly.
            _game = Environment.ProcessPath ?? throw new InvalidOperationException("The game's own executable is unknown.");
            _gamePrefix = Path.GetFileNameWithoutExtension(_game) == "dotnet" ? [Path.Combine(AppContext.BaseDirectory, typeof(BenchRunner).Assembly.GetName().Name + ".dll")] : [];
        }
    }

    public int Run()
    {
        if (!File.Exists(_options.Baseline))
        {
            _error.WriteLine($"bench: the baseline {_options.Baseline} does not exist; build it with dotnet build -c Release bench/ReplayBaseline.");
            return ExitCodes.Usage;
        }
        if (!File.Exists(_game))
        {
            _error.WriteLine($"bench: the game {_game} does not exist.");
            return ExitCodes.Usage;
        }
        var root = Directory.CreateTempSubdirectory("geartrain-bench-").FullName;
        try
        {
            List<BenchCase> cases;
            try
            {
                var stages = StageCatalogueReader.Read(Resources.LoadText(GameApplication.CatalogueResource));
                cases = new BenchCasePlanner(_options.Frames, root, stages).Plan([new WindowSize(540, 960), new WindowSize(1080, 1920)]);
            }
            catch (InvalidOperationException e)
            {
                _error.WriteLine($"bench: the cases could not be set up: {e.Message}");
                return ExitCodes.Failure;
            }
            _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{_options.Rounds} alternating rounds of up to {_options.Frames} frames after {BenchCasePlanner.WarmUp} of warm-up, on the steady clock; ratio = game / baseline, median (min-max) over rounds"));
            _output.WriteLine($"game: {_game}");
            var ok = true;
            foreach (var benchCase in cases)
            {
                ok &= MeasureFrames(benchCase, Path.Combine(root, Slug(benchCase.Label)));
            }
            ok &= MeasureStarts(cases[0], Path.Combine(root, "start"));
            return ok ? ExitCodes.Success : ExitCodes.Failure;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private bool MeasureFrames(BenchCase benchCase, string folder)
    {
        Directory.CreateDirectory(folder);
        var list = Path.Combine(folder, "draws.json");
        var gameShot = Path.Combine(folder, "game.png");
        var baselineShot = Path.Combine(folder, "baseline.png");
        // The baseline warms up as the game does, then draws as many frames as the game measures.
        var baselineFrames = (BenchCasePlanner.WarmUp + benchCase.MeasuredFrames).ToString(CultureInfo.InvariantCulture);
        var baselineFrom = (BenchCasePlanner.WarmUp + 1).ToString(CultureInfo.InvariantCulture);
        // The recording run draws uncapped, as the measured runs do; on the steady clock its frame is theirs.
        if (!Succeeded(benchCase, "recording", RunCase(benchCase, folder, benchCase.Recorded, "--benchmark", "--screenshot", gameShot, "--record-draws", list))
            || !Succeeded(benchCase, "baseline picture", ChildRun.Run(_options.Baseline, [list, "--frames", "3", "--screenshot", baselineShot])))
        {
            return false;
        }
        var differing = PixelComparison.CountDifferences(gameShot, baselineShot, out var problem);
        var pixels = differing switch
        {
            null => $"pixels not compared: {problem}",
            0 => "pixels identical",
            _ => $"pixels DIFFER: {differing} of {benchCase.Window.Width * benchCase.Window.Height}",
        };
        if (_options.Pictures is { } pictures)
        {
            File.Copy(gameShot, Path.Combine(pictures, $"{Slug(benchCase.Label)}-game.png"), overwrite: true);
            File.Copy(baselineShot, Path.Combine(pictures, $"{Slug(benchCase.Label)}-baseline.png"), overwrite: true);
        }
        var game = new List<RunFigures>();
        var baseline = new List<RunFigures>();
        for (var round = 0; round < _options.Rounds; round++)
        {
            // Alternate who goes first, so a machine getting busier or calmer favours neither.
            var gameFirst = round % 2 == 0;
            for (var turn = 0; turn < 2; turn++)
            {
                if (turn == 0 == gameFirst)
                {
                    game.Add(Figures(benchCase, "game", RunCase(benchCase, folder, benchCase.LastMeasured, "--benchmark",
                        "--benchmark-from", benchCase.FirstMeasured.ToString(CultureInfo.InvariantCulture))));
                }
                else
                {
                    baseline.Add(Figures(benchCase, "baseline", ChildRun.Run(_options.Baseline,
                        [list, "--benchmark", "--frames", baselineFrames, "--from", baselineFrom])));
                }
            }
        }
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{benchCase.Label}: {pixels}; frames {benchCase.FirstMeasured}-{benchCase.LastMeasured} measured, frame {benchCase.Recorded} replayed{TapsText(benchCase)}"));
        WriteRatio("  frame median ms         ", game, baseline, static f => f.FrameMedianMs, "F3");
        WriteRatio("  frame p99 ms            ", game, baseline, static f => f.FrameP99Ms, "F3");
        // The frame less its time inside Raylib and the GL driver: update, input and the draw walk.
        WriteRatio("  managed us/frame median ", game, baseline, static f => f.ManagedMedianUs, "F1");
        WriteRatio("  managed us/frame p99    ", game, baseline, static f => f.ManagedP99Us, "F1");
        WriteRatio("  of it draw walk, median ", game, baseline, static f => f.DrawWalkMedianUs, "F1");
        return differing == 0;
    }

    private bool MeasureStarts(BenchCase benchCase, string folder)
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        benchCase.SeedDataFolder(data);
        var list = Path.Combine(folder, "draws.json");
        var window = benchCase.Window.ToString();
        var frames = StartFrames.ToString(CultureInfo.InvariantCulture);
        if (!Succeeded(benchCase, "recording", RunGame("--data-dir", data, "--window", window, "--frames", frames, "--record-draws", list)))
        {
            return false;
        }
        // The runtime's record of what start-up compiles is what a new build lacks; without it a start is a first one.
        // It lives beside the game's assembly (a build without one, compiled ahead of time, has nothing to delete).
        var profile = Path.Combine(Path.GetDirectoryName(_gamePrefix.Length > 0 ? _gamePrefix[0] : _game)!, ProfileFile);
        var first = new List<RunFigures>();
        var later = new List<RunFigures>();
        var baseline = new List<RunFigures>();
        for (var round = 0; round < _options.Rounds; round++)
        {
            File.Delete(profile);
            first.Add(Figures(benchCase, "first start", RunGame("--data-dir", data, "--window", window, "--benchmark", "--frames", frames)));
            later.Add(Figures(benchCase, "later start", RunGame("--data-dir", data, "--window", window, "--benchmark", "--frames", frames)));
            baseline.Add(Figures(benchCase, "baseline start", ChildRun.Run(_options.Baseline, [list, "--benchmark", "--frames", frames])));
        }
        _output.WriteLine($"time to first frame, {benchCase.Label}:");
        WriteRatio("  first start after a build ms", first, baseline, static f => f.StartToFirstFrameMs, "F1");
        WriteRatio("  later start ms              ", later, baseline, static f => f.StartToFirstFrameMs, "F1");
        return true;
    }

    private void WriteRatio(string what, List<RunFigures> game, List<RunFigures> baseline, Func<RunFigures, double?> figure, string number)
    {
        var ratios = new List<double>();
        for (var i = 0; i < Math.Min(game.Count, baseline.Count); i++)
        {
            if (figure(game[i]) is { } g && figure(baseline[i]) is { } b && b > 0)
            {
                ratios.Add(g / b);
            }
        }
        var gameSpread = Spread.Of([.. game.Select(figure).OfType<double>()]);
        var baselineSpread = Spread.Of([.. baseline.Select(figure).OfType<double>()]);
        var ratio = Spread.Of(ratios);
        _output.WriteLine($"{what}  game {gameSpread?.Format(number) ?? "-"}  baseline {baselineSpread?.Format(number) ?? "-"}  ratio {ratio?.Format("F2") ?? "-"}");
    }

    private (int, string, string) RunGame(params string[] arguments) => ChildRun.Run(_game, [.. _gamePrefix, .. arguments]);

    /// A run of the case on the steady clock, up to the given frame, from a data folder of its own seeded afresh, so
    /// that no run starts from what an earlier one saved.
    private (int, string, string) RunCase(BenchCase benchCase, string folder, int frames, params string[] arguments)
    {
        var data = Path.Combine(folder, $"data-{++_runs}");
        Directory.CreateDirectory(data);
        benchCase.SeedDataFolder(data);
        var taps = benchCase.Taps.SelectMany(static tap => new[] { "--tap", tap.ToString() });
        try
        {
            return RunGame(["--data-dir", data, "--window", benchCase.Window.ToString(), "--steady-clock",
                "--frames", frames.ToString(CultureInfo.InvariantCulture), .. taps, .. arguments]);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string TapsText(BenchCase benchCase) =>
        benchCase.Taps.Count == 0 ? string.Empty : $", taps {string.Join(' ', benchCase.Taps)}";

    private bool Succeeded(BenchCase benchCase, string what, (int ExitCode, string Output, string Error) run)
    {
        if (run.ExitCode == 0)
        {
            return true;
        }
        _error.WriteLine($"bench: {benchCase.Label}, {what} failed with exit code {run.ExitCode}: {LastLine(run.Error)}");
        return false;
    }

    private RunFigures Figures(BenchCase benchCase, string what, (int ExitCode, string Output, string Error) run) =>
        Succeeded(benchCase, what, run) ? RunFigures.Parse(run.Output) : default;

    private static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "(nothing printed)";

    private static string Slug(string label) =>
        new([.. label.Select(c => char.IsLetterOrDigit(c) ? c : '-')]);
}
