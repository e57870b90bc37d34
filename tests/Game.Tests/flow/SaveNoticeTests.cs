/*
 * Runs the game over a PreferenceStore that writes to a SimulatedDisk, and compares what the
 * player is shown with what the disk really holds. The constructor starts a small catalogue; the
 * tests arm a fault, win levels through WinTheLevel or its two halves, then read the notice card.
 * StoredLevel opens a second store on the disk to read the record back, past anything the game
 * keeps in memory. Faults set with FailAt are placed by counting from the calls the disk has
 * already seen, so where they are armed decides which save they hit.
 */
using Engine;
using Engine.Persistence;
using Engine.Tests.Support;
using Game.Tests.Scene;
using R3;
using Tindral.Game.Presentation.UI;
using VelkCommon.Domain;
using VelkCommon.Persistence;

namespace Game.Tests.Flow;

/// The game on a simulated disk whose save fails at one of its calls: play goes on, the player is told, and
/// the next save that can be made writes everything kept meanwhile.
public sealed class SaveNoticeTests : IDisposable
{
    private const string Folder = "/data";
    private static readonly string FilePath = Path.Combine(Folder, PreferenceStore.FileName);

    // Two stages won by one tap: the arrow slides down between the start and the goal gears.
    private const string OneTapStages = """
        { "stages": [
          { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 1, "rows": [ ". v .", "S . G", ". > ." ] },
          { "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 1, "rows": [ ". v .", "S . G", ". > ." ] } ] }
        """;

    /// <summary>
    /// The disk calls of one save, in order. A fault's call number is the index here plus one, so
    /// call 7 is the rename; the list has to follow the order in which the store makes its calls.
    /// </summary>
    private static readonly string[] CallsOfASave =
        ["create folder", "exists", "open", "write", "sync", "close", "rename", "folder sync"];

    private readonly SimulatedDisk _disk = new();
    private readonly GameHarness _game;

    public SaveNoticeTests()
    {
        _game = new GameHarness(new PreferenceStore(FilePath, _disk));
        _game.Start(StageCatalogueReader.Read(OneTapStages));
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Twelve cases: a full disk at each of the eight calls, then single input/output errors at
    /// write and sync, and refused access at open and rename.
    /// </summary>
    public static TheoryData<int, int, bool> Faults()
    {
        var data = new TheoryData<int, int, bool>();
        for (var call = 1; call <= CallsOfASave.Length; call++)
        {
            data.Add(call, SimulatedDisk.NoSpace, true);
        }
        data.Add(4, SimulatedDisk.InputOutput, false);
        data.Add(5, SimulatedDisk.InputOutput, false);
        data.Add(3, SimulatedDisk.AccessDenied, true);
        data.Add(7, SimulatedDisk.AccessDenied, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_failed_save_shows_the_notice_while_play_goes_on_and_the_next_good_save_writes_the_kept_record(
        int call, int errno, bool persistent)
    {
        // The fault falls on the player record's save: the cleared-stage record is flushed at the win itself.
        TapTheWinningGear();
        // FailAt takes a number counted from the disk's first call: with 20 calls made so far,
        // call 4 aims at the 24th.
        _disk.FailAt(_disk.Calls.Count + call, errno, persistent);

        FinishTheLevel();

        // The level rises in memory and the next stage is drawn whether or not the save went
        // through.
        Assert.Equal(1, _game.Player.Level);
        Assert.Equal("LEVEL 2", _game.LevelText);
        if (CallsOfASave[call - 1] == "folder sync")
        {
            // The new file was already in place: the save did its work.
            Assert.False(NoticeVisible);
            // Read from the running disk: the rename was not synced to the folder, so nothing
            // promises that it outlives a power cut.
            Assert.Equal(1, StoredLevel(afterPowerCut: false));
            return;
        }
        Assert.True(NoticeVisible);
        Assert.Equal(errno switch
        {
            SimulatedDisk.NoSpace => "Progress could not be saved: the disk is full.",
            SimulatedDisk.AccessDenied => "Progress could not be saved: the data folder cannot be written.",
            _ => "Progress could not be saved: the disk reported an error.",
        }, NoticeText);
        // No player record had reached the disk before, so the failed save leaves none to read.
        Assert.Null(StoredLevel());
        // The record stays dirty, which is what lets the next save write it again.
        Assert.True(UserInfoRepository.GetOrCreateInstance().Dirty);

        _disk.StopFailing();
        // The second win saves level 2, which covers the level 1 that never reached the disk, and
        // takes the notice down.
        WinTheLevel();

        Assert.False(NoticeVisible);
        Assert.Equal(2, StoredLevel());
        Assert.Contains(_game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_full_disk_under_the_save_and_the_log_leaves_three_wins_in_a_row_playing_on()
    {
        // Receives what the log sink can no longer write to its own file.
        using var standardError = new StringWriter();
        var log = new FileLogSink(Path.Combine(Folder, FileLogSink.FileName), _disk, fallback: standardError);
        DebugLog.AddSink(log);
        try
        {
            // Every write fails, the save's and the log's alike.
            _disk.FailEvery(FileCall.Write, SimulatedDisk.NoSpace);
            // Makes the log sink meet the full disk itself, before any save does.
            DebugLog.Info("the disk is now full");

            WinTheLevel();
            WinTheLevel();
            WinTheLevel();
        }
        finally
        {
            log.Dispose();
        }

        // Levels count from 0 and the text from 1, so three wins give 3 and LEVEL 4. The catalogue
        // has two stages, and play goes on past them.
        Assert.Equal(3, _game.Player.Level);
        Assert.Equal("LEVEL 4", _game.LevelText);
        Assert.True(NoticeVisible);
        Assert.Equal("Progress could not be saved: the disk is full.", NoticeText);
        // The log fails again and again, yet the fallback gets one line rather than one for each
        // failed write.
        Assert.Single(standardError.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_step_that_throws_while_the_success_screen_hands_over_is_logged_once_with_its_stack()
    {
        // Subscribed before the win so that the exception is thrown inside the game's own
        // hand-over step.
        using var planted = _game.Result.OnFadeOutComplete.Subscribe(_ => throw new InvalidOperationException("planted in the hand-over"));

        WinTheLevel();

        var error = Assert.Single(_game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("planted in the hand-over", StringComparison.Ordinal));
        // A stack trace's frames begin with "at", so this shows that the trace was logged along
        // with the message.
        Assert.Contains(" at ", error.Message);
        Assert.Equal("LEVEL 2", _game.LevelText);
    }

    [Fact]
    public void A_record_a_failed_save_kept_is_written_when_the_game_stops()
    {
        // Armed before the tap, so the fault begins in the save made at the win and, being
        // persistent, still holds when the player record is saved.
        _disk.FailAt(_disk.Calls.Count + 4, SimulatedDisk.NoSpace, persistent: true);
        WinTheLevel();
        // The disk recovers but no further level is won, which leaves stopping the game as the
        // only occasion to write the record.
        _disk.StopFailing();

        _game.World.Dispose();

        Assert.Equal(1, StoredLevel());
    }

    [Fact]
    public void Without_a_failure_there_is_no_notice()
    {
        WinTheLevel();

        Assert.False(NoticeVisible);
        Assert.Equal(1, StoredLevel());
        Assert.Null(SaveHealth.CurrentProblem);
    }

    /// <summary>
    /// The card is what gets switched on and off; the view around it is found either way.
    /// </summary>
    private bool NoticeVisible => SceneQuery.Find<Engine.UI.RectTransform>(Notice, "Card").SceneObject.ActiveSelf;

    private string NoticeText => SceneQuery.Find<Engine.UI.TextLabel>(Notice, "Card/Text").Text;

    private SaveNoticeView Notice => _game.World.FindComponents<SaveNoticeView>().Single();

    private void WinTheLevel()
    {
        TapTheWinningGear();
        FinishTheLevel();
    }

    /// <summary>
    /// Kept apart from FinishTheLevel so that a test can arm a fault between the win and the saving
    /// of the player record.
    /// </summary>
    private void TapTheWinningGear()
    {
        _game.TapGear(new Engine.Vector2Int(1, 0));
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 10, "the success screen opens");
    }

    private void FinishTheLevel()
    {
        // Read before any frame is stepped, since the wait is for exactly one level more. Called
        // after the level has already risen, it would wait for a further win and time out.
        var level = _game.Player.Level;
        _game.StepUntil(() => _game.Player.Level == level + 1, 10, "the next stage is prepared");
        _game.Step(2);
    }

    /// The level counter a fresh start would read from the disk (after a power cut: only what reached it);
    /// null when no record is there.
    private int? StoredLevel(bool afterPowerCut = true)
    {
        var disk = afterPowerCut ? _disk.Restart() : _disk;
        var text = new PreferenceStore(FilePath, disk).GetString(UserInfoRepository.PersistenceKey);
        if (text.Length == 0)
        {
            return null;
        }
        var marker = "\"_level\":";
        // Cuts out the digits between the marker and the next comma: from "_level":2,"_score":0 it
        // takes 2. This needs another field after the level in the record.
        var start = text.IndexOf(marker, StringComparison.Ordinal) + marker.Length;
        return int.Parse(text[start..text.IndexOf(',', start)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
