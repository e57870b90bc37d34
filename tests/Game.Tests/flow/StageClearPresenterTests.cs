/*
 * Plays stages to the success screen and checks the stars and par text it shows, the records kept
 * for a cleared stage, and the hand-over to the next stage behind the fade. The constructor starts
 * a catalogue whose first stage has a par of 1 and whose second has none. The tests win with one
 * tap, or spend a move first to end over par. Results are read from the screen, from the flushed
 * store and from the repositories that the running game has updated.
 */
using Engine;
using Engine.UI;
using Game.Tests.Scene;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Flow;

public sealed class StageClearPresenterTests : IDisposable
{
    // The arrow above slides down between the start and the goal, stopped by the arrow below: one tap wins. The
    // arrow at the top right leaves the board, a counted tap that changes nothing else.
    private const string Stages = """
        { "stages": [
          { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 2, "par": 1, "rows": [ ". v . >", "S . G .", ". > . ." ] },
          { "index": { "world": 0, "level": 0, "stage": 2 }, "moveCount": 2, "rows": [ ". v .", "S . G", ". > ." ] } ] }
        """;

    /// <summary>
    /// Positions are column, then row, both from 0: the "v" in the top row ". v . &gt;" is (1, 0)
    /// and the "&gt;" at its end is (3, 0).
    /// </summary>
    private static readonly Vector2Int Winning = new(1, 0);
    private static readonly Vector2Int Leaving = new(3, 0);

    private readonly GameHarness _game = new();

    public StageClearPresenterTests()
    {
        _game.Start(StageCatalogueReader.Read(Stages));
        _game.Step();
    }

    public void Dispose() => _game.Dispose();

    private string ParText => SceneQuery.Find<TextLabel>(_game.Result, "SafeArea/Panel/Par").Text;

    /// <summary>
    /// Counts stars by colour, because an unearned star is still there in another colour. Range(1,
    /// 3) yields 1, 2 and 3, matching the object names.
    /// </summary>
    private int LitStars => Enumerable.Range(1, 3)
        .Count(i => SceneQuery.Find<RawImage>(_game.Result, $"SafeArea/Panel/Stars/Star{i}").Color == Tindral.Game.Scene.UiPalette.Star);

    [Fact]
    public void A_win_at_par_shows_three_stars_and_the_par_and_stores_the_cleared_stage_and_its_stars()
    {
        _game.TapGear(Winning);
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");

        Assert.Equal(3, LitStars);
        Assert.Equal("Par 1, you took 1", ParText);
        // Compared as exact text, so renaming a stored field or changing the layout fails here
        // before it can make existing saves unreadable.
        Assert.Equal(
            """{"_stageProgressInfos":[{"_indexInfo":{"_world":0,"_level":0,"_stage":1}}]}""",
            _game.Store.Flushed["StageClearInfoRepository"]);
        Assert.Equal(
            """{"_stageStars":[{"_indexInfo":{"_world":0,"_level":0,"_stage":1},"_stars":3}]}""",
            _game.Store.Flushed["StageStarsRepository"]);
    }

    [Fact]
    public void A_win_one_over_par_shows_two_stars()
    {
        // Spends one move: with the winning tap that makes 2 against a par of 1, which is also all
        // that the stage's moveCount of 2 allows.
        _game.TapGear(Leaving);
        // Gives the gear time to leave the board before the next tap.
        _game.StepSeconds(1.5);
        _game.TapGear(Winning);
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");

        Assert.Equal(2, LitStars);
        Assert.Equal("Par 1, you took 2", ParText);
        Assert.Equal(2, StageStarsRepository.GetOrCreate().Best(new IndexInfo(0, 0, 1)));
    }

    [Fact]
    public void The_next_stage_is_drawn_and_the_screen_closed_while_the_fade_covers_everything()
    {
        _game.TapGear(Winning);
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");
        var fade = 0f;
        // The probe sits on the success screen's own object, so it reads the fade at the very
        // moment the screen is switched off. Reading it after the step could catch a fade that has
        // already moved on.
        var probe = _game.Result.SceneObject.AddComponent<CoverProbe>();
        probe.Read = () => fade = VelkCommon.Presentation.Fade.Of(_game.World).CurrentColor.A;

        _game.StepUntil(() => !_game.Result.SceneObject.ActiveSelf, 5, "the success screen closes");

        Assert.Equal(1f, fade);
        Assert.Equal(new IndexInfo(0, 0, 2), _game.Board.StageInfo!.Index);
        // Half a second is enough for the cover to clear fully.
        _game.StepSeconds(0.5);
        Assert.Equal(0f, VelkCommon.Presentation.Fade.Of(_game.World).CurrentColor.A);
    }

    [Fact]
    public void A_stage_without_a_par_is_recorded_as_cleared_and_shows_no_stars()
    {
        _game.TapGear(Winning);
        _game.StepUntil(() => _game.Player.Level == 1, 5, "the next stage is prepared");
        // The level rises before the new stage is ready, so the test also waits for Playing before
        // it taps.
        _game.StepUntil(() => _game.Board.State == GameView.GameViewState.Playing, 2, "the next stage plays");

        _game.TapGear(Winning);
        _game.StepUntil(() => _game.Result.SceneObject.ActiveSelf, 5, "the success screen opens");

        // The star's object is off altogether, which differs from a star that is shown but not
        // earned.
        Assert.False(SceneQuery.Find<RawImage>(_game.Result, "SafeArea/Panel/Stars/Star1").SceneObject.ActiveSelf);
        Assert.Equal("", ParText);
        // Both stages count as cleared, while the one without a par has 0 as its best stars.
        Assert.Equal(2, StageProgressInfoRepository.GetOrCreate().Count);
        Assert.Equal(0, StageStarsRepository.GetOrCreate().Best(new IndexInfo(0, 0, 2)));
    }

    /// Reads what it is told to at the moment its object is switched off.
    private sealed class CoverProbe : Component
    {
        /// <summary>
        /// Null until the test sets it; being switched off before then does nothing.
        /// </summary>
        public Action? Read { get; set; }

        protected override void OnDisabled() => Read?.Invoke();
    }
}
