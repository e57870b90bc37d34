/*
 * Drives the debug options of a running game, both directly and through the in-game console. The
 * constructor starts a harness on a stored record of level 0 and steps once, so the first scene
 * has loaded and the options are listed before a test body runs. Stored levels count from 0 and
 * the Level option from 1, and many of the expected numbers follow from that. Console tests send
 * keys, characters and taps through the harness, and a new level reaches the board only when the
 * scene is reloaded.
 */
using System.ComponentModel;
using Engine;
using Engine.Debugging;
using Engine.Input;
using Game.Tests.Flow;
using Game.Tests.Scene;
using MorvaneKit.Common;
using Tindral.Game.Presentation;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Toolkit.Common;

public sealed class DebugOptionsTests : IDisposable
{
    private const string RecordKey = UserInfoRepository.PersistenceKey;

    private readonly GameHarness _game = new(GameHarness.StoreWithRecord(level: 0, playCount: 1));

    public DebugOptionsTests()
    {
        _game.Start();
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows DebugOptions.Current. It may be used only once the
    /// first scene has loaded.
    /// </summary>
    private static DebugOptions Options => DebugOptions.Current!;

    private DebugConsole Console => DebugConsole.Of(_game.World);

    [Fact]
    public void The_game_lists_its_options_in_the_console_once_the_first_scene_has_loaded()
    {
        var container = Assert.Single(Console.Containers);

        Assert.Same(Options, container.Source);
        Assert.Equal("Debug options", container.Name);
        Assert.Equal(["Level", "Reload Scene"], container.Options.Select(o => o.DisplayName));
        // Registering a second time must throw rather than list the same options twice.
        Assert.Throws<InvalidOperationException>(() => DebugOptions.OnStartup(_game.World));
        Assert.Equal([null, "Cheat"], container.Options.Select(o => o.Category));
    }

    [Fact]
    public void Level_shows_the_stored_counter_plus_one_and_a_write_stores_it_minus_one_saved_only_with_a_changed_record()
    {
        // Taken before the write, so the later comparison can show that the saved record did not
        // change. It is null if nothing has been saved under the key.
        var stored = _game.Store.Flushed.GetValueOrDefault(RecordKey);
        Assert.Equal(1, Options.Level);

        Options.Level = 5;

        Assert.Equal(4, _game.Player.Level);
        // Writing 5 put 4 into the record in memory, but did not mark it as changed, so nothing
        // was saved.
        Assert.Equal(0, _game.Store.SaveCount);
        Assert.Equal(stored, _game.Store.Flushed.GetValueOrDefault(RecordKey));

        // With the record marked by hand, the next write to Level does save, and 6 is stored as 5.
        UserInfoRepository.GetOrCreateInstance().SetDirty();
        Options.Level = 6;

        Assert.Contains("\"_level\":5", (string)_game.Store.Flushed[RecordKey], StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_below_1_is_refused_and_the_record_keeps_its_level()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Options.Level = 0);

        // Level 0 would mean a stored -1, so the refusal must come before the record is touched.
        Assert.Equal(0, _game.Player.Level);
    }

    [Fact]
    public void Reload_Scene_from_the_console_starts_the_game_scene_afresh_with_the_same_options_and_console()
    {
        // This tap leads to a failed stage, so the reload has a used board and a visible fail
        // screen to clear away.
        _game.TapGear(new Vector2Int(0, 2));
        _game.StepUntil(() => _game.Fail.SceneObject.ActiveSelf, 5, "the fail screen shows");
        // Both are captured before the reload: the options must outlive it, while the board must
        // be replaced.
        var options = Options;
        var board = _game.Board;

        // F1 opens the console with Level selected, the down arrow moves to Reload Scene, and
        // Enter runs it.
        _game.PressKey(Key.F1);
        _game.PressKey(Key.DownArrow);
        _game.PressKey(Key.Enter);
        _game.Step();

        Assert.True(board.IsDestroyed);
        Assert.False(_game.Fail.SceneObject.ActiveSelf);
        Assert.Equal(GameView.GameViewState.Playing, _game.Board.State);
        Assert.Equal(_game.Board.MaxMoveCount, _game.Board.RemainMoveCount);
        // The second start is again for level 1, so neither the failure nor the reload moved the
        // level on.
        Assert.Equal(["level_started 1", "level_fail 1", "level_started 1"], _game.Reports);
        // One entry comes from the first scene and one from the reload.
        Assert.Equal(2, _game.Log.Entries.Count(e => e.Message == nameof(GameScenePresenter)));
        Assert.Same(options, Options);
        Assert.Same(options, Assert.Single(Console.Containers).Source);
        Assert.True(Console.IsOpen);
    }

    [Fact]
    public void A_level_typed_into_the_console_opens_that_stage_once_the_scene_is_reloaded()
    {
        _game.PressKey(Key.F1);
        TypeAndEnter("0");
        // The refused 0 leaves this message, which the valid entry after it has to clear.
        Assert.Equal("Level takes a whole number of at least 1.", Console.Message);

        TypeAndEnter("2");
        // Entering 2 changes only the level. The next two keys select and run Reload Scene, which
        // puts that stage on the board.
        _game.PressKey(Key.DownArrow);
        _game.PressKey(Key.Enter);
        _game.PressKey(Key.F1);
        _game.Step();

        Assert.Equal("", Console.Message);
        Assert.Equal("LEVEL 2", _game.LevelText);
        // The move limit shows that the board itself is stage 2, not only its label.
        Assert.Equal(3, _game.Board.MaxMoveCount);
    }

    [Fact]
    public void The_open_console_takes_the_pointer_from_the_board_and_its_steppers_write_the_level()
    {
        _game.PressKey(Key.F1);

        // The same tap fails the stage when the console is closed. Here it must not cost a move.
        _game.TapGear(new Vector2Int(0, 2));
        _game.TapButton(Console, "Screen/Panel/Options/Row Level/Plus");

        Assert.Equal(_game.Board.MaxMoveCount, _game.Board.RemainMoveCount);
        Assert.Equal(2, Options.Level);
        Assert.Equal("2", SceneQuery.Find<Engine.UI.TextLabel>(Console, "Screen/Panel/Options/Row Level/Field/Value").Text);
    }

    [Fact]
    public void A_change_is_announced_by_name_in_both_forms()
    {
        var heard = new List<string>();
        // The options' own event passes the name as a plain string. The standard one passes event
        // arguments and is reached through the interface, hence the cast below.
        Options.PropertyChanged += (sender, name) => heard.Add($"{(sender == Options ? "options" : "?")} {name}");
        ((INotifyPropertyChanged)Options).PropertyChanged += (_, e) => heard.Add($"standard {e.PropertyName}");

        Options.OnPropertyChanged(nameof(DebugOptions.Level));

        Assert.Equal(["options Level", "standard Level"], heard);
    }

    private void TypeAndEnter(string text)
    {
        foreach (var character in text)
        {
            KeyboardDevice.Of(_game.World).FeedCharacter(character);
        }
        // Lets the console take in the characters before Enter commits them.
        _game.Step();
        _game.PressKey(Key.Enter);
    }
}
