/*
 * Drives the in-game menu and the settings screen with taps, keys and pointer moves on a whole
 * running game, and checks that they take input in the right order. Each test begins with a
 * started game, acts on it through the harness, and reads the views, the board, the player's
 * record or the flushed store. A recurring check is that input meant for an open screen does not
 * reach the board behind it, which is why move counts are asserted after menu keys. Time moves
 * only when a test steps frames, so a test must step before it looks for the effect of anything
 * animated.
 */
using Engine;
using Engine.Debugging;
using Engine.Input;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Scene;
using Tindral.Game.Menu;
using Tindral.Game.Scene;
using Tindral.Sandbox;

namespace Game.Tests.Menu;

public sealed class GameMenuPresenterTests : IDisposable
{
    /// <summary>
    /// On the first stage one tap on this gear wins, so a tap that slips through the menu shows at
    /// once in the move count and the board's state.
    /// </summary>
    private static readonly Vector2Int TutorialGear = new(0, 0);

    /// <summary>
    /// Built anew for each test, as xUnit makes a new instance per test. A test that needs another
    /// starting record disposes this one and puts its own in the field, which Dispose then cleans
    /// up.
    /// </summary>
    private GameHarness _game = Begin(null);

    public void Dispose() => _game.Dispose();

    private static GameHarness Begin(Persistence.MemoryPreferenceStore? store)
    {
        var game = new GameHarness(store);
        game.Start();
        game.Step(2);
        return game;
    }

    /// <summary>
    /// Found anew at each use, so it follows _game when a test replaces it.
    /// </summary>
    private GameMenuView Menu => _game.World.FindComponents<GameMenuView>().Single();

    private PlayerSettingsView Settings => _game.World.FindComponents<PlayerSettingsView>().Single();

    [Fact]
    public void The_menu_lists_its_entries_in_order_and_starts_closed()
    {
        // Both sides are compared as sequences, so a missing entry fails as well as a changed
        // order.
        Assert.Equal(GameMenuEntries.Create().Select(static e => e.Title), Menu.Entries.Select(static e => e.Title));
        Assert.Equal("Continue", Menu.Entries[0].Title);
        Assert.False(Menu.IsOpen);
    }

    [Fact]
    public void While_the_menu_is_open_the_board_takes_no_tap()
    {
        _game.TapButton(_game.Hud, "Menu");
        _game.StepSeconds(0.3);

        // On the gear's left edge, clear of the menu's buttons, so only the card stands between the tap and the gear.
        _game.Tap(_game.GearScreenPoint(TutorialGear) - new System.Numerics.Vector2(100f, 0f));
        // Long enough for a slide to show, had the tap reached the gear.
        _game.StepSeconds(1);

        Assert.True(Menu.IsOpen);
        Assert.Equal(0, _game.Board.CurrentMoveCount);
        Assert.Equal(GameView.GameViewState.Playing, _game.Board.State);
    }

    [Fact]
    public void While_the_menu_is_open_R_does_not_restart()
    {
        // Starts over from a record at level 1, where a tap on (1, 1) counts as a move without
        // ending the stage. That leaves a move for R to undo, which the one-tap first stage could
        // not.
        _game.Dispose();
        _game = Begin(GameHarness.StoreWithRecord(level: 1, playCount: 3));
        _game.TapGear(new Vector2Int(1, 1));
        _game.StepSeconds(2);
        Assert.Equal(1, _game.Board.CurrentMoveCount);

        _game.TapButton(_game.Hud, "Menu");
        _game.PressKey(Key.R);

        Assert.Equal(1, _game.Board.CurrentMoveCount);
        Assert.Equal(GameView.GameViewState.Playing, _game.Board.State);
        Assert.True(Menu.IsOpen);

        _game.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
        // The same key after the menu has closed takes the count from 1 to 0, which shows that the
        // menu was what held it back before.
        _game.PressKey(Key.R);
        _game.Step();
        Assert.Equal(0, _game.Board.CurrentMoveCount);
    }

    [Fact]
    public void The_Escape_that_closes_the_debug_console_does_not_open_the_menu()
    {
        _game.PressKey(Key.F1);
        Assert.True(DebugConsole.Of(_game.World).IsOpen);

        // One press must act on one screen: the console takes this Escape, and only the next one
        // reaches the menu.
        _game.PressKey(Key.Escape);

        Assert.False(DebugConsole.Of(_game.World).IsOpen);
        Assert.False(Menu.IsOpen);
        _game.PressKey(Key.Escape);
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void The_arrows_choose_a_menu_entry_and_Enter_takes_it_without_tapping_the_ringed_gear()
    {
        // The ring on the gear whose slide wins.
        _game.PressKey(Key.DownArrow);
        _game.PressKey(Key.UpArrow);
        Assert.Equal(TutorialGear, _game.World.FindComponents<GearFocus>().Single().Selected!.Info.LogicPosition);

        // Escape opens the menu on Continue and Enter takes it. If Enter also reached the ringed
        // gear, its slide would win and the move count would be 1.
        _game.PressKey(Key.Escape);
        _game.PressKey(Key.Enter);
        _game.StepSeconds(0.5);
        Assert.False(Menu.IsOpen);
        Assert.Equal(0, _game.Board.CurrentMoveCount);

        _game.PressKey(Key.Escape);
        // Up from the first entry goes round to the last and Down comes back to 0. If the list
        // stopped at its ends, Up would stay on 0 and Down would end on 1.
        _game.PressKey(Key.UpArrow);
        _game.PressKey(Key.DownArrow);
        Assert.Equal(0, Menu.FocusedEntry);
        // As many presses as there are entries make one full round, back to the first.
        for (var i = 0; i < Menu.Entries.Count; i++)
        {
            _game.PressKey(Key.DownArrow);
        }
        Assert.Equal(0, Menu.FocusedEntry);
        while (Menu.Entries[Menu.FocusedEntry].Title != "Settings")
        {
            _game.PressKey(Key.DownArrow);
        }
        // Space takes an entry just as Enter does, and likewise must not tap the gear.
        _game.PressKey(Key.Space);
        Assert.True(Settings.IsOpen);
        Assert.Equal(0, _game.Board.CurrentMoveCount);
    }

    [Fact]
    public void The_menu_opens_with_its_first_entry_ringed_and_the_ring_follows_the_arrows_and_the_pointer()
    {
        var titles = Menu.Entries.Select(static e => e.Title).ToList();
        _game.PressKey(Key.Escape);
        AssertRinged(0);
        _game.PressKey(Key.DownArrow);
        AssertRinged(1);

        // The pointer moved onto an entry takes the ring with it; the arrows go on from there though it stays.
        var endless = titles.IndexOf("Endless");
        MovePointer(SceneQuery.Find<Button>(Menu, "SafeArea/Panel/Endless").RectTransform.GetScreenPosition());
        AssertRinged(endless);
        _game.PressKey(Key.DownArrow);
        AssertRinged(endless + 1);
        // The entry still lies under the pointer but must lose its focus, so that two entries are
        // not marked at once.
        Assert.False(SceneQuery.Find<Button>(Menu, "SafeArea/Panel/Endless").IsFocused);

        // Each opening starts again on the first entry, even with the pointer left still where an entry pops in.
        var endlessPoint = SceneQuery.Find<Button>(Menu, "SafeArea/Panel/Endless").RectTransform.GetScreenPosition();
        // The first press closes the menu, the second opens it again.
        _game.PressKey(Key.Escape);
        _game.PressKey(Key.Escape);
        // The same point is given on each of 30 frames, so the entry comes to be hovered while the
        // pointer itself has not moved.
        for (var frame = 0; frame < 30; frame++)
        {
            UiPointerLayer.Of(_game.World).UpdatePointer(endlessPoint, false);
            _game.Step();
        }
        // Hover and focus are separate: the entry under the resting pointer is hovered, yet the
        // ring stays on the first.
        Assert.True(SceneQuery.Find<Button>(Menu, "SafeArea/Panel/Endless").IsHovered);
        AssertRinged(0);
        // Enter follows the ring and not the hover: it takes Continue, which closes the menu.
        _game.PressKey(Key.Enter);
        Assert.False(Menu.IsOpen);
    }

    // Held, the screen has not paid the reward when the player leaves for the level select: the win is kept whole.
    [Fact]
    public void Leaving_the_held_success_screen_for_the_levels_keeps_the_win_and_its_reward()
    {
        _game.TapGear(TutorialGear);
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        // Escape opens the menu over the success screen and holds it; two seconds on, no coin has
        // been paid.
        _game.PressKey(Key.Escape);
        _game.StepSeconds(2);
        Assert.Equal(0, _game.Player.Coin);

        _game.TapButton(Menu, "SafeArea/Panel/Levels");
        _game.StepUntil(() => _game.World.Scenes.ActiveBuildIndex == LevelSelectScene.BuildIndex, 2, "the level select loads");
        // Leaving must settle what the held screen still owed: 10 coins, and the level raised from
        // 0 to 1.
        Assert.Equal(10, _game.Player.Coin);
        Assert.Equal(1, _game.Player.Level);
    }

    [Fact]
    public void The_settings_row_the_pointer_moves_onto_takes_the_focus_band()
    {
        _game.PressKey(Key.Escape);
        _game.TapButton(Menu, "SafeArea/Panel/Settings");
        _game.StepSeconds(0.3);
        // Row titles are also the names of the row objects, so they serve both for the index and
        // for the paths below.
        var rows = Settings.Rows.Select(static row => row.Title).ToList();
        var mute = rows.IndexOf("Mute (M)");

        MovePointer(SceneQuery.Find<Button>(Settings, "SafeArea/Panel/Mute (M)/Toggle").RectTransform.GetScreenPosition());
        Assert.Equal(mute, Settings.FocusedRow);
        Assert.True(SceneQuery.Find<RawImage>(Settings, "SafeArea/Panel/Mute (M)/Focus").SceneObject.ActiveSelf);
        Assert.False(SceneQuery.Find<RawImage>(Settings, $"SafeArea/Panel/{rows[0]}/Focus").SceneObject.ActiveSelf);

        // The pointer stays; the arrows move on from its row.
        _game.PressKey(Key.DownArrow);
        Assert.Equal(mute + 1, Settings.FocusedRow);
        Assert.False(SceneQuery.Find<RawImage>(Settings, "SafeArea/Panel/Mute (M)/Focus").SceneObject.ActiveSelf);
    }

    // As the desktop's input does each frame: the pointer's position, and the hover it gives the UI.
    private void MovePointer(System.Numerics.Vector2 point)
    {
        // The device and the UI layer are fed separately, so both must get the same point or they
        // would disagree about where the pointer is.
        PointerSystem.Of(_game.World).Device.Feed(point, false);
        UiPointerLayer.Of(_game.World).UpdatePointer(point, false);
        _game.Step();
        // The same point again, so the pointer also rests for a frame: what the move changed must
        // still hold once it stands still.
        UiPointerLayer.Of(_game.World).UpdatePointer(point, false);
        _game.Step();
    }

    /// <summary>
    /// Checks the three things that must agree: the menu's index, the button's own focus flag, and
    /// the visible ring's place. Checking the index alone would miss a ring left behind on another
    /// entry.
    /// </summary>
    private void AssertRinged(int entry)
    {
        Assert.Equal(entry, Menu.FocusedEntry);
        var button = SceneQuery.Find<Button>(Menu, "SafeArea/Panel/" + Menu.Entries[entry].Title);
        Assert.True(button.IsFocused);
        var ring = SceneQuery.Find<RectTransform>(Menu, "SafeArea/Panel/FocusRing");
        Assert.True(ring.SceneObject.ActiveInHierarchy);
        Assert.Equal(button.RectTransform.AnchoredPosition, ring.AnchoredPosition);
    }

    // The menu opened over the success screen, or during the winning slide, so the screen opens under it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_success_screen_waits_under_the_menu_and_goes_on_when_it_closes(bool menuBeforeTheWin)
    {
        _game.TapGear(TutorialGear);
        // Without this wait, Escape comes straight after the tap, while the winning move is still
        // sliding, and the success screen has to open beneath the menu.
        if (!menuBeforeTheWin)
        {
            _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        }
        _game.PressKey(Key.Escape);
        Assert.True(Menu.IsOpen);

        // Twice the screen's own length: no coin lands and the next stage is not drawn behind the menu.
        _game.StepSeconds(4);
        Assert.True(Menu.IsOpen);
        Assert.True(_game.Result.SceneObject.ActiveSelf);
        Assert.Equal(0, _game.Player.Coin);
        Assert.Equal(0, _game.Player.Level);
        Assert.Equal(GameView.GameViewState.Success, _game.Board.State);

        // With the menu closed the screen runs on to its end, and only then are the 10 coins and
        // the next level there. The title shows the level plus one, so level 1 reads LEVEL 2.
        _game.PressKey(Key.Escape);
        _game.StepUntil(() => !_game.Result.SceneObject.ActiveSelf, 4, "the success screen hands over once the menu is closed");
        Assert.Equal(10, _game.Player.Coin);
        Assert.Equal(1, _game.Player.Level);
        Assert.Equal("LEVEL 2", _game.LevelText);
    }

    [Fact]
    public void Escape_opens_the_menu_and_steps_back_from_the_settings_to_the_menu_to_play()
    {
        _game.PressKey(Key.Escape);
        Assert.True(Menu.IsOpen);
        _game.TapButton(Menu, "SafeArea/Panel/Settings");
        Assert.True(Settings.IsOpen);

        // Each Escape closes only the topmost screen: first the settings, then the menu.
        _game.PressKey(Key.Escape);
        Assert.False(Settings.IsOpen);
        Assert.True(Menu.IsOpen);

        _game.PressKey(Key.Escape);
        Assert.False(Menu.IsOpen);
        // A winning tap shows that the board takes input again, which a closed menu alone would
        // not prove.
        _game.TapGear(TutorialGear);
        _game.StepUntil(() => _game.Board.State == GameView.GameViewState.Success, 5, "the tapped gear wins the stage");
    }

    [Fact]
    public void Continue_closes_the_menu_and_play_goes_on()
    {
        _game.PressKey(Key.Escape);
        _game.TapButton(Menu, "SafeArea/Panel/Continue");
        Assert.False(Menu.IsOpen);

        _game.TapGear(TutorialGear);
        _game.StepUntil(() => _game.Board.State == GameView.GameViewState.Success, 5, "the tapped gear wins the stage");
    }

    [Fact]
    public void A_toggle_on_the_settings_screen_is_stored_at_once_and_shown()
    {
        _game.PressKey(Key.Escape);
        _game.TapButton(Menu, "SafeArea/Panel/Settings");
        _game.StepSeconds(0.3);

        _game.TapButton(Settings, "SafeArea/Panel/Reduced motion/Toggle");

        // One toggle is flipped and another is read beside it, to show that only the tapped row
        // changed.
        Assert.Equal("On", SceneQuery.Find<TextLabel>(Settings, "SafeArea/Panel/Reduced motion/Toggle/Value").Text);
        Assert.Equal("Off", SceneQuery.Find<TextLabel>(Settings, "SafeArea/Panel/Fullscreen/Toggle/Value").Text);
        // The whole stored text is compared, so a toggle that also altered another setting, or a
        // renamed field, would fail here.
        Assert.Equal(
            """{"_fullscreen":false,"_reducedMotion":true,"_colourBlindSafe":false,"_effectsVolume":8,"_muted":false,"_muteInBackground":true}""",
            _game.Store.Flushed[PlayerSettingsRepository.PersistenceKey]);

        // Done steps back to the menu, as Escape does, and not straight to play.
        _game.TapButton(Settings, "SafeArea/Panel/Done");
        Assert.False(Settings.IsOpen);
        Assert.True(Menu.IsOpen);
    }

    [Fact]
    public void The_fullscreen_toggle_asks_the_window_and_a_change_at_the_window_is_stored()
    {
        _game.PressKey(Key.Escape);
        _game.TapButton(Menu, "SafeArea/Panel/Settings");
        _game.StepSeconds(0.3);

        _game.TapButton(Settings, "SafeArea/Panel/Fullscreen/Toggle");
        Assert.True(_game.World.Screen.Fullscreen);

        // The window left fullscreen by its own key.
        _game.World.Screen.Fullscreen = false;
        // A frame must pass for the settings to notice that the window has changed. The change
        // then has to reach the settings held in memory, the label on screen and the stored text.
        _game.Step();
        Assert.False(PlayerSettingsRepository.GetOrCreateInstance().Settings.Fullscreen);
        Assert.Equal("Off", SceneQuery.Find<TextLabel>(Settings, "SafeArea/Panel/Fullscreen/Toggle/Value").Text);
        Assert.Contains("\"_fullscreen\":false", (string)_game.Store.Flushed[PlayerSettingsRepository.PersistenceKey], StringComparison.Ordinal);
    }

    [Fact]
    public void The_settings_are_changed_with_the_keys_alone()
    {
        _game.PressKey(Key.Escape);
        // A FocusedEntry below 0 would be out of range as an index, so Max reads the first entry
        // in its place.
        while (Menu.Entries[Math.Max(Menu.FocusedEntry, 0)].Title != "Settings")
        {
            _game.PressKey(Key.DownArrow);
        }
        _game.PressKey(Key.Enter);
        Assert.True(Settings.IsOpen);
        var rows = Settings.Rows.Select(static row => row.Title).ToList();
        // The keys' place shows as the screen opens: on the first row.
        Assert.Equal(0, Settings.FocusedRow);
        Assert.True(SceneQuery.Find<RawImage>(Settings, $"SafeArea/Panel/{rows[0]}/Focus").SceneObject.ActiveSelf);

        // Down to "Reduced motion", Enter flips it; a side arrow flips it back, and Enter again.
        while (Settings.FocusedRow != rows.IndexOf("Reduced motion"))
        {
            _game.PressKey(Key.DownArrow);
        }
        _game.PressKey(Key.Enter);
        Assert.Equal("On", SceneQuery.Find<TextLabel>(Settings, "SafeArea/Panel/Reduced motion/Toggle/Value").Text);
        // Off by the arrow, then on again by Space. Three flips from off end on; if just one of
        // these two keys did nothing, the setting would end off.
        _game.PressKey(Key.LeftArrow);
        _game.PressKey(Key.Space);
        Assert.True(PlayerSettingsRepository.GetOrCreateInstance().Settings.ReducedMotion);

        // The volume steps with the side arrows; Enter there changes nothing.
        while (Settings.FocusedRow != rows.IndexOf("Effects volume"))
        {
            _game.PressKey(Key.UpArrow);
        }
        Assert.True(SceneQuery.Find<RawImage>(Settings, "SafeArea/Panel/Effects volume/Focus").SceneObject.ActiveSelf);
        Assert.False(SceneQuery.Find<RawImage>(Settings, "SafeArea/Panel/Reduced motion/Focus").SceneObject.ActiveSelf);
        // From the default volume of 8, two steps left give 6, Enter leaves it at 6 and one step
        // right gives 7. Had Enter changed the volume, the stored number would differ.
        _game.PressKey(Key.LeftArrow);
        _game.PressKey(Key.LeftArrow);
        _game.PressKey(Key.Enter);
        _game.PressKey(Key.RightArrow);
        Assert.Contains("\"_effectsVolume\":7", (string)_game.Store.Flushed[PlayerSettingsRepository.PersistenceKey], StringComparison.Ordinal);
        // None of these keys may have reached the menu beneath or the board behind it.
        Assert.True(Menu.IsOpen);
        Assert.Equal(0, _game.Board.CurrentMoveCount);

        // Up from the first row goes round to "Done", which closes the settings and leaves the menu open.
        while (Settings.FocusedRow != 0)
        {
            _game.PressKey(Key.UpArrow);
        }
        _game.PressKey(Key.UpArrow);
        // Done is not one of Rows but comes after them in the keys' round, so its index is the
        // number of rows, one past the last.
        Assert.Equal(rows.Count, Settings.FocusedRow);
        _game.PressKey(Key.Enter);
        Assert.False(Settings.IsOpen);
        Assert.True(Menu.IsOpen);
    }
}
