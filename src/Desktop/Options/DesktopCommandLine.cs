/*
 * Declares the flags of a game run and of the check and bench commands, and turns a command line
 * into one call of a delegate the caller supplied. The constructor builds the command tree, Invoke
 * parses against it, and an action runs only when the parse left no errors. Parsers and validators
 * judge one flag's value, while CheckCombinations judges flags together and goes back to the given
 * tokens for numbers and taps. A parser that reports an error still has to return some value,
 * which no action gets to see. The options handed to the game and the bench carry full paths.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Engine;
using Desktop.Bench;
using Engine.Persistence;
using Tindral.Game.Editor;

namespace Desktop.Options;

/// The executable's flags: parses and checks them, then hands the options to the game runner.
public sealed class DesktopCommandLine
{
    public const string CheckCommandName = "check";
    public const string BenchCommandName = "bench";

    private readonly Option<string> _dataDirectory = new(DataFolder.FlagName)
    {
        Description = "Folder for the saved progress and the log (default: $GEARTRAIN_DATA_DIR, else the user's data folder).",
        HelpName = "DIR",
    };

    /// <summary>
    /// The default comes from the factory, so ReadOptions gets a usable size without the flag;
    /// ParseWindowSize deals only with text the player gave.
    /// </summary>
    private readonly Option<WindowSize> _window = new("--window")
    {
        Description = $"Window size in pixels, WIDTHxHEIGHT (default {WindowSize.Default}, at least {WindowSize.Minimum}).",
        HelpName = "WxH",
        CustomParser = ParseWindowSize,
        DefaultValueFactory = _ => WindowSize.Default,
    };

    /// <summary>
    /// There is no default factory here: without the flag the value read is
    /// default(SafeAreaInsets), matching the unset SafeArea of DesktopOptions.
    /// </summary>
    private readonly Option<SafeAreaInsets> _safeArea = new("--safe-area")
    {
        Description = "Pixels a notch or bar covers at each edge, LEFT,TOP,RIGHT,BOTTOM (default none); the screens keep clear of them.",
        HelpName = "L,T,R,B",
        CustomParser = ParseSafeArea,
    };

    private readonly Option<bool> _fullscreen = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 or Alt+Enter toggles it).",
    };

    private readonly Option<string> _screenshot = new("--screenshot")
    {
        Description = "Write a PNG of the last frame to FILE, then exit (needs --frames).",
        HelpName = "FILE",
    };

    private readonly Option<string> _recordDraws = new("--record-draws")
    {
        Description = "Write every draw call of the last frame to FILE as JSON, for the replaying baseline (needs --frames).",
        HelpName = "FILE",
    };

    /// <summary>
    /// Nullable so that a missing flag stays apart from a number: null means the run has no last
    /// frame, which is why the flags that act on the last frame demand this one.
    /// </summary>
    private readonly Option<int?> _frames = new("--frames")
    {
        Description = "Run N frames, then exit.",
        HelpName = "N",
        CustomParser = ParseFrameCount,
    };

    private readonly Option<bool> _headless = new("--headless")
    {
        Description = "Run the game loop without a window.",
    };

    private readonly Option<bool> _benchmark = new("--benchmark")
    {
        Description = "Run uncapped and print the frame-time median and 99th percentile and the time to the first frame (needs --frames).",
    };

    /// <summary>
    /// The minimum is 2 because the first frame carries the start of the process and RunMeasurement
    /// never keeps it as a frame time.
    /// </summary>
    private readonly Option<int> _benchmarkFrom = new("--benchmark-from")
    {
        Description = "Measure from frame N on (default 2); the frames before it warm up (needs --benchmark).",
        HelpName = "N",
        DefaultValueFactory = _ => 2,
        CustomParser = result => ParseAtLeast(result, "--benchmark-from", 2),
    };

    private readonly Option<bool> _steadyClock = new("--steady-clock")
    {
        Description = "Advance game time by a 60th of a second every frame, however long it took, so frame N always shows the same moment.",
    };

    /// <summary>
    /// Each use of the flag adds a token to the same result, so ParseTaps sees the whole list in
    /// one call and can put it in order.
    /// </summary>
    private readonly Option<ScriptedTap[]> _taps = new("--tap")
    {
        Description = "Tap the gear on board cell COLUMN,ROW (from the top left) in frame FRAME; repeat for more taps. A tap that cannot be made ends the run.",
        HelpName = "COLUMN,ROW@FRAME",
        Arity = ArgumentArity.OneOrMore,
        CustomParser = ParseTaps,
    };

    /// <summary>
    /// Left out, the value is null, and the check action passes that null on to runCheck to mean
    /// the shipped catalogue.
    /// </summary>
    private readonly Argument<string?> _catalogue = new("CATALOGUE")
    {
        Description = "The stage catalogue to check (default: the shipped one).",
        Arity = ArgumentArity.ZeroOrOne,
    };

    private readonly Option<string> _baseline = new("--baseline")
    {
        Description = "The replaying baseline's executable (build it with dotnet build -c Release bench/ReplayBaseline).",
        HelpName = "PATH",
        Required = true,
    };

    private readonly Option<int> _rounds = new("--rounds")
    {
        Description = "Alternating game and baseline runs per case (default 5).",
        HelpName = "N",
        DefaultValueFactory = _ => 5,
        CustomParser = result => ParseAtLeast(result, "--rounds", 1),
    };

    /// <summary>
    /// Shares its flag text with _frames but belongs to the bench command, with its own default and
    /// minimum. Read each through its own field: a game run leaves the count null when not given, a
    /// bench run falls back to 600.
    /// </summary>
    private readonly Option<int> _benchFrames = new("--frames")
    {
        Description = "Frames in each measured run (default 600, at least 10).",
        HelpName = "N",
        DefaultValueFactory = _ => 600,
        CustomParser = result => ParseAtLeast(result, "--frames", 10),
    };

    private readonly Option<string> _game = new("--game")
    {
        Description = "The game's executable to measure, e.g. a shipped build (default: this one). Its cases are rehearsed with this build's code, so give a build of the same code.",
        HelpName = "PATH",
    };

    private readonly Option<string> _pictures = new("--pictures")
    {
        Description = "Keep each case's picture from the game and from the baseline in DIR.",
        HelpName = "DIR",
    };

    private readonly RootCommand _root = new("Gear Train: a sliding-gear puzzle.");

    /// <summary>
    /// A function rather than a path, so the folder is looked up only when CataloguePath needs it.
    /// </summary>
    private readonly Func<string> _dataFolder;

    /// runCheck proves a stage catalogue (null: the shipped one), writing its report, and returns the exit code.
    /// dataFolder gives the data folder a bare "my-stages.json" is looked for in (default: the game's own).
    /// runBench measures the game against the baseline, writing its figures, and returns the exit code.
    public DesktopCommandLine(
        Func<DesktopOptions, int> runGame,
        Func<string?, TextWriter, int> runCheck,
        Func<string>? dataFolder = null,
        Func<BenchOptions, TextWriter, TextWriter, int>? runBench = null)
    {
        // Resolve gets null because the check command has no --data-dir of its own to pass along.
        _dataFolder = dataFolder ?? (static () => DataFolder.Resolve(null));
        // Validators cover the flags whose value is plain text; window size, insets, counts and
        // taps are checked by their custom parsers while being converted.
        _dataDirectory.Validators.Add(RefuseEmptyPath);
        _screenshot.Validators.Add(CheckScreenshotPath);
        _recordDraws.Validators.Add(CheckRecordPath);
        _root.Options.Add(_dataDirectory);
        _root.Options.Add(_window);
        _root.Options.Add(_safeArea);
        _root.Options.Add(_fullscreen);
        _root.Options.Add(_screenshot);
        _root.Options.Add(_recordDraws);
        _root.Options.Add(_frames);
        _root.Options.Add(_headless);
        _root.Options.Add(_benchmark);
        _root.Options.Add(_benchmarkFrom);
        _root.Options.Add(_steadyClock);
        _root.Options.Add(_taps);
        _root.Validators.Add(CheckCombinations);
        // Runs when no subcommand is named. ReadOptions can take the values as they are, since
        // Invoke stops before this on any error.
        _root.SetAction(parseResult => runGame(ReadOptions(parseResult)));
        var check = new Command(CheckCommandName, "Prove that every stage of a catalogue is valid and can be won within its moves; exit 0 when all pass, 1 when a stage fails, 2 when the file cannot be read.");
        check.Arguments.Add(_catalogue);
        // The report goes to the writer that Invoke put into the configuration, not straight to
        // the console, so a caller decides where it ends up.
        check.SetAction(parseResult =>
        {
            var path = parseResult.GetValue(_catalogue);
            return runCheck(path is null ? null : CataloguePath(path), parseResult.InvocationConfiguration.Output);
        });
        _root.Subcommands.Add(check);
        // Without a runBench delegate the command is not registered at all, so it is missing from
        // the help and its name is not recognised.
        if (runBench is not null)
        {
            var bench = new Command(BenchCommandName, "Measure the game against the baseline that replays its recorded frames, in alternating runs, and print the ratios (needs a display).");
            bench.Options.Add(_baseline);
            bench.Options.Add(_rounds);
            bench.Options.Add(_benchFrames);
            bench.Options.Add(_game);
            bench.Options.Add(_pictures);
            _pictures.Validators.Add(CheckPicturesFolder);
            // The baseline may be taken as non-null because the option is required, so a command
            // line without it ends in Invoke. Game and Pictures stay null when not given, which
            // keeps "not asked for" apart from a path.
            bench.SetAction(parseResult => runBench(
                new BenchOptions
                {
                    Baseline = Path.GetFullPath(parseResult.GetValue(_baseline)!),
                    Rounds = parseResult.GetValue(_rounds),
                    Frames = parseResult.GetValue(_benchFrames),
                    Game = parseResult.GetValue(_game) is { } game ? Path.GetFullPath(game) : null,
                    Pictures = parseResult.GetValue(_pictures) is { } pictures ? Path.GetFullPath(pictures) : null,
                },
                parseResult.InvocationConfiguration.Output,
                parseResult.InvocationConfiguration.Error));
            _root.Subcommands.Add(bench);
        }
    }

    /// Parses and runs. A refused command line prints what is wrong to the error writer and returns ExitCodes.Usage.
    public int Invoke(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Errors are handled here before the library's own invocation, which gives refused command
        // lines this message form and exit code. Every error is printed, so several mistakes can
        // be corrected in one go. Otherwise the result is the exit code of the action that ran.
        var parseResult = _root.Parse(args);
        if (parseResult.Errors.Count > 0)
        {
            foreach (var parseError in parseResult.Errors)
            {
                error.WriteLine(parseError.Message);
            }
            error.WriteLine("Run with --help to see the flags.");
            return ExitCodes.Usage;
        }
        return parseResult.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    // "check my-stages.json" proves the player's own stages in the data folder, unless the working folder holds a
    // file of that name.
    private string CataloguePath(string argument)
    {
        var path = Path.GetFullPath(argument);
        // Only the bare name is redirected: "my-stages.json" goes to the data folder when the
        // working folder has no such file, whereas "./my-stages.json" is a different string and
        // keeps meaning the working folder.
        return argument == MyStages.FileName && !File.Exists(path) ? Path.Combine(_dataFolder(), MyStages.FileName) : path;
    }

    /// <summary>
    /// Turns a parse without errors into the runner's options. Relative paths are fixed against the
    /// working folder now, so a later change of that folder cannot move them; a path that was not
    /// given stays null.
    /// </summary>
    private DesktopOptions ReadOptions(ParseResult parseResult)
    {
        var dataDirectory = parseResult.GetValue(_dataDirectory);
        var screenshot = parseResult.GetValue(_screenshot);
        var recordDraws = parseResult.GetValue(_recordDraws);
        return new DesktopOptions
        {
            DataDirectory = dataDirectory is null ? null : Path.GetFullPath(dataDirectory),
            Window = parseResult.GetValue(_window),
            SafeArea = parseResult.GetValue(_safeArea),
            Fullscreen = parseResult.GetValue(_fullscreen),
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            RecordDrawsPath = recordDraws is null ? null : Path.GetFullPath(recordDraws),
            Frames = parseResult.GetValue(_frames),
            Headless = parseResult.GetValue(_headless),
            Benchmark = parseResult.GetValue(_benchmark),
            BenchmarkFrom = parseResult.GetValue(_benchmarkFrom),
            SteadyClock = parseResult.GetValue(_steadyClock),
            Taps = parseResult.GetValue(_taps) is { Length: > 0 } taps ? taps : [],
        };
    }

    /// <summary>
    /// Anything but exactly one token is handed on as empty text, so TryParse decides and words the
    /// problem. That wording has neither the flag's name nor a full stop; both are added here.
    /// </summary>
    private static WindowSize ParseWindowSize(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (WindowSize.TryParse(text, out var size, out var problem))
        {
            return size;
        }
        result.AddError($"--window: {problem}.");
        return default;
    }

    private static SafeAreaInsets ParseSafeArea(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (SafeAreaOption.TryParse(text, out var insets, out var problem))
        {
            return insets;
        }
        result.AddError($"--safe-area: {problem}.");
        return default;
    }

    /// <summary>
    /// Refuses blank text only. Unlike the screenshot and picture checks, a folder that does not
    /// exist passes.
    /// </summary>
    private void RefuseEmptyPath(OptionResult result)
    {
        if (string.IsNullOrWhiteSpace(result.GetValueOrDefault<string>()))
        {
            result.AddError("--data-dir: the folder name is empty.");
        }
    }

    /// <summary>
    /// Catches an unusable target before any frame runs, instead of after the last one when the
    /// picture is due. It stops at the first problem, since the later tests build on a non-empty
    /// name.
    /// </summary>
    private void CheckScreenshotPath(OptionResult result)
    {
        var path = result.GetValueOrDefault<string>();
        if (string.IsNullOrWhiteSpace(path))
        {
            result.AddError("--screenshot: the file name is empty.");
            return;
        }
        // Case is ignored, so "shot.PNG" passes; "shot.jpg" and a name without an extension are
        // refused.
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            result.AddError($"--screenshot: '{path}' must end in .png; the picture is written as PNG.");
            return;
        }
        // The full path is needed for a bare name: the directory part of "shot.png" is empty and
        // would fail the existence test, while that of its full path is the working folder.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder))
        {
            result.AddError($"--screenshot: the folder '{folder}' does not exist.");
        }
    }

    /// <summary>
    /// Expects the folder to exist already; a blank name gets the same message.
    /// </summary>
    private void CheckPicturesFolder(OptionResult result)
    {
        var folder = result.GetValueOrDefault<string>();
        if (string.IsNullOrWhiteSpace(folder) || !Directory.Exists(folder))
        {
            result.AddError($"--pictures: the folder '{folder}' does not exist.");
        }
    }

    /// <summary>
    /// Same tests as for the screenshot but with no rule on the extension. GetDirectoryName gives
    /// null for a root path, in which case there is no parent folder to test.
    /// </summary>
    private void CheckRecordPath(OptionResult result)
    {
        var path = result.GetValueOrDefault<string>();
        if (string.IsNullOrWhiteSpace(path))
        {
            result.AddError("--record-draws: the file name is empty.");
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null && !Directory.Exists(folder))
        {
            result.AddError($"--record-draws: the folder '{folder}' does not exist.");
        }
    }

    /// <summary>
    /// Shared by the counts that have a lower limit. With "--rounds 0" the text parses, 0 is below
    /// 1, so the error is added and 1 returned; "1.5" fails at the parsing already and gets the
    /// same message.
    /// </summary>
    private static int ParseAtLeast(ArgumentResult result, string flag, int minimum)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= minimum)
        {
            return value;
        }
        result.AddError($"{flag}: '{text}' is not a whole number of {minimum} or more.");
        return minimum;
    }

    /// <summary>
    /// Gives the taps in frame order whatever order they were typed in: "1,2@30" followed by
    /// "0,0@10" comes out as frames 10, 30. The first tap that cannot be read ends the parsing, so
    /// only that one is reported.
    /// </summary>
    private static ScriptedTap[] ParseTaps(ArgumentResult result)
    {
        var taps = new List<ScriptedTap>();
        foreach (var token in result.Tokens)
        {
            if (!ScriptedTap.TryParse(token.Value, out var tap, out var problem))
            {
                result.AddError($"--tap: {problem}.");
                return [];
            }
            taps.Add(tap);
        }
        return [.. taps.OrderBy(static tap => tap.Frame)];
    }

    /// <summary>
    /// Separate from ParseAtLeast because the result must be nullable: the absence of a count has a
    /// meaning here.
    /// </summary>
    private static int? ParseFrameCount(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var frames) && frames >= 1)
        {
            return frames;
        }
        result.AddError($"--frames: '{text}' is not a frame count; give a whole number of 1 or more.");
        return null;
    }

    // The checks across flags read the given text: a value that does not parse has an error of its own already and
    // is left out of them.
    private static int? GivenNumber(CommandResult result, Option option) =>
        result.GetResult(option)?.Tokens is [var token]
        && int.TryParse(token.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>
    /// Reads the taps again from their tokens so that a malformed one can be dropped instead of
    /// spoiling the checks on the rest. The cast to a nullable makes a failed parse null, and
    /// OfType then filters the nulls out. CheckTaps relies on the ordering done here.
    /// </summary>
    private ScriptedTap[] GivenTaps(CommandResult result) =>
        [.. (result.GetResult(_taps)?.Tokens ?? [])
            .Select(static token => ScriptedTap.TryParse(token.Value, out var tap, out _) ? tap : (ScriptedTap?)null)
            .OfType<ScriptedTap>()
            .OrderBy(static tap => tap.Frame)];

    // A tap holds the pointer for two frames, and its release must fall inside the run.
    private static void CheckTaps(CommandResult result, ScriptedTap[] taps, int? frames)
    {
        for (var i = 0; i < taps.Length; i++)
        {
            // With 10 frames a tap in frame 9 is released in frame 10 and passes; one in frame 10
            // would be released in frame 11 and is refused. Without a frame count there is no end
            // to compare with.
            if (frames is { } last && taps[i].Frame >= last)
            {
                result.AddError($"--tap {taps[i]}: the tap is released in frame {taps[i].Frame + 1}, after the last frame ({last}).");
            }
            // Comparing neighbours is enough because the taps are sorted. With two frames held,
            // taps in frames 5 and 6 overlap, while 5 and 7 do not; two taps in the same frame
            // differ by 0 and are refused too.
            if (i > 0 && taps[i].Frame - taps[i - 1].Frame < ScriptedTap.FramesHeld)
            {
                result.AddError($"--tap {taps[i - 1]} and --tap {taps[i]} overlap: a tap holds the pointer for {ScriptedTap.FramesHeld} frames.");
            }
        }
    }

    /// <summary>
    /// Adds an error for each combination that cannot work and carries on, so they are reported
    /// together.
    /// </summary>
    private void CheckCombinations(CommandResult result)
    {
        // Switches are read by value, so "--headless false" counts as off. Flags with a path are
        // tested for presence, as giving them at all is what calls for a frame count and a window.
        var headless = result.GetValue(_headless);
        var hasScreenshot = result.GetResult(_screenshot) is not null;
        if (hasScreenshot && result.GetResult(_frames) is null)
        {
            result.AddError("--screenshot needs --frames N to say after which frame to take the picture.");
        }
        if (result.GetValue(_benchmark) && result.GetResult(_frames) is null)
        {
            result.AddError("--benchmark needs --frames N to say how many frames to measure.");
        }
        var recordsDraws = result.GetResult(_recordDraws) is not null;
        if (recordsDraws && result.GetResult(_frames) is null)
        {
            result.AddError("--record-draws needs --frames N to say which frame to record.");
        }
        if (recordsDraws && headless)
        {
            result.AddError("--record-draws records what a window draws; it cannot be used with --headless.");
        }
        if (hasScreenshot && headless)
        {
            result.AddError("--screenshot needs a window to draw into; it cannot be used with --headless.");
        }
        var frameCount = GivenNumber(result, _frames);
        if (result.GetResult(_benchmarkFrom) is not null)
        {
            // Starting at the last frame is allowed and measures that one frame: "--frames 600
            // --benchmark-from 600" passes, 601 does not. The comparison is skipped when either
            // number is unavailable.
            if (!result.GetValue(_benchmark))
            {
                result.AddError("--benchmark-from says where a benchmark starts measuring; it needs --benchmark.");
            }
            else if (frameCount is { } last && GivenNumber(result, _benchmarkFrom) is { } first && first > last)
            {
                result.AddError($"--benchmark-from {first} comes after the last frame ({last}); nothing would be measured.");
            }
        }
        // Called even without --frames, since overlapping taps are wrong in a run of any length.
        CheckTaps(result, GivenTaps(result), frameCount);
        if (result.GetValue(_fullscreen) && headless)
        {
            result.AddError("--fullscreen needs a window; it cannot be used with --headless.");
        }
    }
}
