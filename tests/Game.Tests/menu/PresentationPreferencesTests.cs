/*
 * Checks that the reduced motion and colour-blind settings reach the running game: slide length,
 * marker, coins, shake and gear marks. The settings are written to the store as JSON before the
 * harness is created, so the game starts with them; one test then changes a setting in mid-play
 * through the repository. Outcomes are read from the scene's own components after stepping frames.
 */
using Engine;
using Engine.Animation;
using Engine.Particles;
using R3;
using Game.Tests.Flow;
using Game.Tests.Persistence;
using Game.Tests.Scene;
using Tindral.Game.Menu;
using Tindral.Sandbox;
using VelkCommon.Domain;

namespace Game.Tests.Menu;

public sealed class PresentationPreferencesTests : IDisposable
{
    private static readonly Vector2Int TutorialGear = new(0, 0);

    private GameHarness? _game;

    public void Dispose() => _game?.Dispose();

    /// <summary>
    /// Steps two frames after the start so that the board is built before a test looks at it. The
    /// harness is also kept in _game for Dispose.
    /// </summary>
    private GameHarness Begin(bool reducedMotion, bool colourBlindSafe)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(PlayerSettingsRepository.PersistenceKey,
            $$"""{"_fullscreen":false,"_reducedMotion":{{(reducedMotion ? "true" : "false")}},"_colourBlindSafe":{{(colourBlindSafe ? "true" : "false")}}}""");
        _game = new GameHarness(store);
        _game.Start();
        _game.Step(2);
        return _game;
    }

    /// <summary>
    /// Looks at the direct children of each gear and returns hidden marks too. The query runs anew
    /// at each enumeration.
    /// </summary>
    private IEnumerable<SceneObject> Marks(GameHarness game) =>
        game.Board.Gears.Select(static gear => gear.SceneObject.Transform)
            .SelectMany(static root => Enumerable.Range(0, root.ChildCount).Select(root.GetChild))
            .Where(static child => child.SceneObject.Name == "Mark")
            .Select(static child => child.SceneObject);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_a_slide_takes_a_few_frames_the_marker_stands_still_and_the_coins_do_not_fly(bool reduced)
    {
        var game = Begin(reduced, colourBlindSafe: false);
        Assert.Equal(!reduced, game.Marker.GetComponent<Animator>()!.Enabled);

        game.TapGear(TutorialGear);
        var frames = 0;
        // The limit of 120 frames keeps a slide that never succeeds from hanging the test.
        while (game.Board.State != GameView.GameViewState.Success && frames < 120)
        {
            game.Step();
            frames++;
        }
        // Reduced motion must win within five frames, and the normal slide must take longer.
        Assert.Equal(reduced, frames <= 5);

        game.StepUntil(() => game.Result.SceneObject.ActiveSelf, 2, "the success screen opens");
        game.Step();
        // With reduced motion the 10 coins are already paid one frame after the screen opens;
        // otherwise none has been credited yet.
        Assert.Equal(reduced ? 10 : 0, game.Player.Coin);
        Assert.Equal(!reduced, SceneQuery.Find<ParticleSystem>(game.Result, "SafeArea/Panel/CoinBurst").Enabled);
    }

    [Fact]
    public void The_colour_blind_look_marks_the_start_and_goal_gears_by_shape_and_follows_the_setting_at_once()
    {
        var game = Begin(reducedMotion: false, colourBlindSafe: true);
        var marks = Marks(game).ToList();
        // One mark on the start gear and one on the goal gear.
        Assert.Equal(2, marks.Count);
        Assert.All(marks, static mark => Assert.True(mark.ActiveSelf));

        PlayerSettingsRepository.GetOrCreateInstance().Change(static s => s.ColourBlindSafe = false);

        // No frame is stepped after the change, so the marks must switch within the Change call
        // itself.
        Assert.All(marks, static mark => Assert.False(mark.ActiveSelf));
    }

    [Fact]
    public void Without_the_colour_blind_look_no_mark_shows()
    {
        var game = Begin(reducedMotion: false, colourBlindSafe: false);

        Assert.All(Marks(game), static mark => Assert.False(mark.ActiveSelf));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_a_blocked_tap_is_still_heard_but_the_gear_does_not_shake(bool reduced)
    {
        // The lower left gear has its neighbour right in front of it.
        const string Stage = """{ "stages": [ { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 2, "par": 1, "rows": [ ". v .", "S . G", "> > ." ] } ] }""";
        var store = new MemoryPreferenceStore();
        store.SetString(PlayerSettingsRepository.PersistenceKey,
            $$"""{"_fullscreen":false,"_reducedMotion":{{(reduced ? "true" : "false")}},"_colourBlindSafe":false}""");
        _game = new GameHarness(store);
        _game.Start(StageCatalogueReader.Read(Stage));
        _game.Step(2);
        var blocked = new List<Gear>();
        // Subscribed before the tap, so that the blocked move is not missed.
        using var subscription = _game.World.FindComponents<BlockedMoveFeedback>().Single().OnBlocked.Subscribe(blocked.Add);

        _game.TapGear(new Vector2Int(0, 2));
        _game.Step();

        var gear = Assert.Single(blocked);
        Assert.Equal(!reduced, gear.GetComponent<GearLook>()!.IsShaking);
        // A blocked tap costs no move.
        Assert.Equal(0, _game.Board.CurrentMoveCount);
    }
}
