using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Flow;
using Game.Tests.Persistence;
using Microsoft.Extensions.DependencyInjection;
using Tindral.Game.Application;
using Tindral.Game.Menu;
using Tindral.Levels;
using Tindral.Sandbox;
using Tindral.Game.Editor;
using Tindral.Game.Presentation.UI;
using Tindral.Game.Scene;
using VelkCommon.Domain;
using VelkCommon.Extensions;
using VelkCommon.Persistence;

namespace Game.Tests.Scene;

/// The play screen of the tallest shipped board, and of the narrowest tallest board a test play can bring, at the
/// window shapes the desktop allows, with and without a notch and a system bar: every HUD element, help-bar button,
/// the no-win note and the save notice stay inside the safe area, and none of them covers a gear.
public sealed class PlayScreenLayoutTests
{
    // The largest shipped stage, 6 x 8, with gears in its top and bottom rows and its outer columns.
    private const string TallestStage = """
        { "stages": [
          { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 13,
            "rows": [ ". . > v . .", ". . ^ . . .", "S . ^ . < v", ". . ^ < . .", "< > ^ . . v", ". ^ . G . .", ". . . . < >", ". . ^ v . ." ] } ] }
        """;

    // The narrowest board of the greatest height the editor makes, as a test play plays it: framed by its height,
    // it would fill the screen from top to foot.
    private const string NarrowestStage = """
        { "stages": [
          { "index": { "world": 0, "level": 0, "stage": 1 }, "moveCount": 3,
            "rows": [ "S . G", ". > .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", ". . .", "v . ^" ] } ] }
        """;

    private static readonly string[] HudElements = ["Level", "Moves", "Coins", "Restart", "Menu"];
    private static readonly string[] HelpBarElements = ["Undo", "Hint", "NoWin"];

    [Theory]
    [InlineData(false, 540, 960, 0, 0, 0, 0)]
    [InlineData(false, 1080, 1920, 0, 0, 0, 0)]
    [InlineData(false, 360, 640, 0, 0, 0, 0)]
    [InlineData(false, 1600, 900, 0, 0, 0, 0)]
    [InlineData(false, 540, 960, 0, 80, 0, 60)]
    [InlineData(false, 1080, 1920, 0, 140, 0, 100)]
    [InlineData(false, 1600, 900, 90, 0, 90, 40)]
    [InlineData(false, 540, 960, 60, 80, 60, 60)]
    [InlineData(true, 540, 960, 0, 0, 0, 0)]
    [InlineData(true, 360, 640, 0, 0, 0, 0)]
    [InlineData(true, 1600, 900, 0, 0, 0, 0)]
    [InlineData(true, 540, 960, 0, 80, 0, 60)]
    public void The_hud_the_help_bar_and_the_save_notice_keep_inside_the_safe_area_and_off_the_board(
        bool narrowest, int width, int height, int left, int top, int right, int bottom)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.World.Screen.SafeAreaInsets = new SafeAreaInsets(left, top, right, bottom);
        game.Start(StageCatalogueReader.Read(narrowest ? NarrowestStage : TallestStage));
        var notice = game.World.FindComponents<SaveNoticeView>().Single();
        notice.Text = SaveHealth.NotWritable;
        game.Step(3);

        var helpBar = game.World.FindComponents<HelpBarView>().Single();
        SceneQuery.Find<RectTransform>(helpBar, "NoWin").SceneObject.SetActive(true);
        game.Step();
        var elements = HudElements.Select(name => (Name: name, Rect: SceneQuery.Find<RectTransform>(game.Hud, name).GetScreenRect()))
            .Concat(HelpBarElements.Select(name => (Name: name, Rect: SceneQuery.Find<RectTransform>(helpBar, name).GetScreenRect())))
            .Append((Name: "the save notice", Rect: SceneQuery.Find<RectTransform>(notice, "Card").GetScreenRect()))
            .ToList();
        Assert.Equal(narrowest ? 5 : 19, game.Board.Gears.Count);
        AssertInsideAndOffTheBoard(game, elements);
        // Both read while they show together: the note clear of the notice card's body (inside its shadow margin).
        var card = elements[^1].Rect;
        var margin = UiTextures.CardShadowMargin * card.Height / SceneQuery.Find<RectTransform>(notice, "Card").SizeDelta.Y;
        var body = new Rect(card.X + margin, card.Y + margin, card.Width - 2f * margin, card.Height - 2f * margin);
        var note = elements.Single(static element => element.Name == "NoWin").Rect;
        Assert.False(Overlap(note, body), $"the save notice at {body} covers the no-win note at {note}.");
    }

    // The run's first boards are the smallest, framed largest, right under the best run's label.
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 0)]
    [InlineData(1600, 900, 0, 0, 0, 0)]
    [InlineData(540, 960, 0, 80, 0, 60)]
    public void The_endless_runs_best_label_keeps_inside_the_safe_area_and_off_the_board(
        int width, int height, int left, int top, int right, int bottom)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.World.Screen.SafeAreaInsets = new SafeAreaInsets(left, top, right, bottom);
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step();
        game.World.Scenes.Load(EndlessScene.BuildIndex);
        game.StepUntil(() => game.World.Scenes.ActiveBuildIndex == EndlessScene.BuildIndex, 2, "the endless run loads");
        var presenter = game.World.FindComponents<GameSceneLifeTimeScope>().Single().Services!.GetRequiredService<EndlessScenePresenter>();
        game.StepUntilWorkerAnswer(() => presenter.Making, () => game.Board.State == GameView.GameViewState.Playing, "the run's first stage is drawn");
        game.Step();

        var endless = game.World.FindComponents<EndlessView>().Single();
        var elements = HudElements.Select(name => (Name: name, Rect: SceneQuery.Find<RectTransform>(game.Hud, name).GetScreenRect()))
            .Append((Name: "the best run", Rect: SceneQuery.Find<RectTransform>(endless, "Best").GetScreenRect()))
            .ToList();
        Assert.Equal(EndlessStages.SizeOf(0), game.Board.StageInfo!.Size);
        AssertInsideAndOffTheBoard(game, elements);
        var best = elements[^1].Rect;
        foreach (var (name, rect) in elements.SkipLast(1))
        {
            Assert.False(Overlap(rect, best), $"The best run at {best} runs into {name} at {rect}.");
        }
    }

    // The title drawn at its font size, centred in its box, against the coin count drawn from its box's left edge
    // and the restart button, the round button next to it: a long run's title beside a large coin count, and a
    // notch at both sides that narrows the row, keep all three apart and inside the safe area.
    [Theory]
    [InlineData("ENDLESS 201", 1250, 540, 960, 0, 0, 0, 0)]
    [InlineData("ENDLESS 201", 1250, 360, 640, 0, 0, 0, 0)]
    [InlineData("ENDLESS 201", 1250, 1600, 900, 0, 0, 0, 0)]
    [InlineData("ENDLESS 201", 1250, 540, 960, 60, 80, 60, 60)]
    [InlineData("ENDLESS 9999", 99999, 1080, 1920, 0, 0, 0, 0)]
    [InlineData("LEVEL 48", 50, 540, 960, 60, 80, 60, 60)]
    public void The_hud_title_keeps_clear_of_the_coin_count_and_the_restart_button(
        string title, int coins, int width, int height, int left, int top, int right, int bottom)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(UserInfoRepository.PersistenceKey, $$$"""{"_userInfo":{"_coin":{{{coins}}},"_level":0,"_score":0,"_playCount":1}}""");
        using var game = new GameHarness(store);
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.World.Screen.SafeAreaInsets = new SafeAreaInsets(left, top, right, bottom);
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step(2);
        game.Hud.LevelText = title;
        game.Step();

        var titleLabel = SceneQuery.Find<TextLabel>(game.Hud, "Level");
        var coinLabel = SceneQuery.Find<TextLabel>(game.Hud, "Coins");
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), coinLabel.Text);
        var titleBox = titleLabel.RectTransform.GetScreenRect();
        var pixels = titleBox.Height / titleLabel.RectTransform.SizeDelta.Y;
        var titleWidth = HudTextWidth.Of(title, titleLabel.FontSize) * pixels;
        var drawnTitle = new Rect(titleBox.X + (titleBox.Width - titleWidth) * 0.5f, titleBox.Y, titleWidth, titleBox.Height);
        var coinBox = coinLabel.RectTransform.GetScreenRect();
        var drawnCoins = new Rect(coinBox.X, coinBox.Y, HudTextWidth.Of(coinLabel.Text, coinLabel.FontSize) * pixels, coinBox.Height);
        var restart = SceneQuery.Find<RectTransform>(game.Hud, "Restart").GetScreenRect();

        Assert.True(Inside(drawnTitle, game.World.Screen.SafeArea), $"the title at {drawnTitle} leaves the safe area {game.World.Screen.SafeArea}.");
        Assert.False(Overlap(drawnTitle, drawnCoins), $"the title at {drawnTitle} runs into the coin count at {drawnCoins}.");
        Assert.False(Overlap(drawnTitle, restart), $"the title at {drawnTitle} runs into the restart button at {restart}.");
        Assert.True(titleLabel.FontSize >= 48f, $"the title is drawn at {titleLabel.FontSize}.");
        var moves = SceneQuery.Find<RectTransform>(game.Hud, "Moves").GetScreenRect();
        Assert.True(Math.Abs(moves.Center.X - drawnTitle.Center.X) < 0.5f, $"the move count at {moves} is not centred under the title at {drawnTitle}.");
    }

    private static void AssertInsideAndOffTheBoard(GameHarness game, List<(string Name, Rect Rect)> elements)
    {
        var safeArea = game.World.Screen.SafeArea;
        foreach (var (name, rect) in elements)
        {
            Assert.True(Inside(rect, safeArea), $"{name} at {rect} leaves the safe area {safeArea}.");
        }
        var camera = Cameras.Of(game.World).WorldCamera!;
        foreach (var gear in game.Board.Gears)
        {
            var gearRect = ScreenBox(camera, gear.Position);
            Assert.True(Inside(gearRect, safeArea), $"the gear at {gear.Info.LogicPosition} ({gearRect}) leaves the safe area {safeArea}.");
            foreach (var (name, rect) in elements)
            {
                Assert.False(Overlap(gearRect, rect), $"{name} at {rect} covers the gear at {gear.Info.LogicPosition} ({gearRect}).");
            }
        }
    }

    // The editor's screens with a notch at the top and a system bar at the foot, or notches at the sides too: every
    // button and label stays clear of them.
    [Theory]
    [InlineData(EditorScenes.Editor, 0, 80, 0, 60)]
    [InlineData(EditorScenes.MyStages, 0, 80, 0, 60)]
    [InlineData(EditorScenes.TestPlay, 0, 80, 0, 60)]
    [InlineData(EditorScenes.Editor, 60, 80, 60, 60)]
    [InlineData(EditorScenes.MyStages, 60, 80, 60, 60)]
    [InlineData(EditorScenes.TestPlay, 60, 80, 60, 60)]
    [InlineData(EditorScenes.Editor, 30, 0, 0, 0)]
    public void The_editor_screens_keep_their_buttons_and_labels_inside_the_safe_area(int scene, int left, int top, int right, int bottom)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = 540;
        game.World.Screen.Height = 960;
        game.World.Screen.SafeAreaInsets = new SafeAreaInsets(left, top, right, bottom);
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step();
        var session = EditorSession.Of(game.World, game.DataFolder);
        session.Play(Game.Tests.Levels.TestStages.FromRows(2, "> . S", "^ G ."), EditorScenes.Editor);
        game.World.Scenes.Load(scene);
        game.StepUntil(() => game.World.Scenes.ActiveBuildIndex == scene, 2, "the scene loads");
        game.Step(3);

        var safeArea = game.World.Screen.SafeArea;
        var shown = game.World.FindComponents<Button>().Select(static button => button.RectTransform)
            .Concat(game.World.FindComponents<TextLabel>().Where(static label => label.Text.Length > 0).Select(static label => label.RectTransform))
            .Where(static rect => rect.SceneObject.ActiveInHierarchy && rect.SceneObject.Name != "Panel" && !IsOnHiddenScreen(rect))
            .ToList();
        Assert.NotEmpty(shown);
        foreach (var rect in shown)
        {
            var box = rect.GetScreenRect();
            Assert.True(Inside(box, safeArea), $"'{rect.SceneObject.Name}' at {box} leaves the safe area {safeArea}.");
        }
        if (scene == EditorScenes.TestPlay)
        {
            // The test play's Back sits between the help bar's Undo and Hint.
            var back = SceneQuery.Find<RectTransform>(game.World.FindComponents<TestPlayExit>().Single(), "Back").GetScreenRect();
            var helpBar = game.World.FindComponents<HelpBarView>().Single();
            foreach (var name in HelpBarElements[..2])
            {
                var box = SceneQuery.Find<RectTransform>(helpBar, name).GetScreenRect();
                Assert.False(Overlap(back, box), $"Back at {back} runs into {name} at {box}.");
            }
        }
    }

    // The fail and success cards, shadow margin and all, stay inside a safe area narrowed by notches at the sides,
    // after their pop-in has settled; their bodies keep clear of the HUD's menu button, which stays over them.
    [Theory]
    [InlineData(false, 540, 960, 60, 80, 60, 60)]
    [InlineData(true, 540, 960, 60, 80, 60, 60)]
    [InlineData(false, 360, 640, 40, 60, 40, 40)]
    [InlineData(true, 1080, 1920, 0, 140, 0, 100)]
    [InlineData(false, 1080, 1920, 0, 140, 0, 100)]
    [InlineData(true, 360, 640, 0, 60, 0, 40)]
    public void The_fail_and_success_cards_keep_inside_the_safe_area_and_clear_of_the_menu_button(bool success, int width, int height, int left, int top, int right, int bottom)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.World.Screen.SafeAreaInsets = new SafeAreaInsets(left, top, right, bottom);
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step();
        Component screen = success ? game.Result : game.Fail;
        screen.Show();
        game.Step(40);

        var card = SceneQuery.Find<RectTransform>(screen, "SafeArea/Panel").GetScreenRect();
        Assert.True(Inside(card, game.World.Screen.SafeArea), $"the card at {card} leaves the safe area {game.World.Screen.SafeArea}.");
        var margin = UiTextures.CardShadowMargin * card.Width / (success ? ResultScreenBuilder.PanelWidth : FailScreenBuilder.PanelWidth);
        var body = new Rect(card.X + margin, card.Y + margin, card.Width - 2f * margin, card.Height - 2f * margin);
        var menu = SceneQuery.Find<RectTransform>(game.Hud, "Menu").GetScreenRect();
        Assert.False(Overlap(body, menu), $"the card at {body} runs under the menu button at {menu}.");
    }

    // A test play earns no coins, so its success card shows no reward; the endless run rates no win, so its card
    // shows no stars and no par. Each card closes up the rows it does not show rather than leave an empty band as
    // tall as them, between its rows or at its foot.
    [Theory]
    [InlineData(GameScene.BuildIndex, 540, 960)]
    [InlineData(EditorScenes.TestPlay, 540, 960)]
    [InlineData(EditorScenes.TestPlay, 360, 640)]
    [InlineData(EndlessScene.BuildIndex, 540, 960)]
    public void The_success_card_leaves_no_empty_band_between_or_below_its_rows(int scene, int width, int height)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step();
        if (scene == EditorScenes.TestPlay)
        {
            EditorSession.Of(game.World, game.DataFolder).Play(Game.Tests.Levels.TestStages.FromRows(2, "> . S", "^ G ."), EditorScenes.Editor);
        }
        if (scene != GameScene.BuildIndex)
        {
            game.World.Scenes.Load(scene);
            game.StepUntil(() => game.World.Scenes.ActiveBuildIndex == scene, 2, "the scene loads");
            game.Step(3);
        }
        var rated = scene != EndlessScene.BuildIndex;
        game.Result.StarsVisible = rated;
        if (rated)
        {
            game.Result.SetParText(1, 1);
        }
        game.Result.Show();
        game.Step(40);

        var card = SceneQuery.Find<RectTransform>(game.Result, "SafeArea/Panel").GetScreenRect();
        var perReference = card.Width / ResultScreenBuilder.PanelWidth;
        var bodyTop = card.Y + card.Height - UiTextures.CardShadowMargin * perReference;
        var edges = new List<(string Name, float Top, float Bottom)> { ("the card's top", bodyTop, bodyTop) };
        foreach (var name in new[] { "Title", "Stars/Star2", "Par", "Reward" })
        {
            var rect = SceneQuery.Find<RectTransform>(game.Result, "SafeArea/Panel/" + name);
            if (rect.SceneObject.ActiveInHierarchy && (rect.SceneObject.GetComponent<TextLabel>() is not { } label || label.Text.Length > 0))
            {
                var box = rect.GetScreenRect();
                edges.Add((name, box.Y + box.Height, box.Y));
            }
        }
        var bodyBottom = card.Y + UiTextures.CardShadowMargin * perReference;
        edges.Add(("the card's foot", bodyBottom, bodyBottom));
        // The card's two edges, the title, the stars and the par when rated, the reward when coins are earned.
        Assert.Equal(3 + (rated ? 2 : 0) + (scene == EditorScenes.TestPlay ? 0 : 1), edges.Count);
        for (var i = 1; i < edges.Count; i++)
        {
            var band = (edges[i - 1].Bottom - edges[i].Top) / perReference;
            Assert.True(band < ResultScreenBuilder.RewardHeight, $"{band} reference px are empty between {edges[i - 1].Name} and {edges[i].Name}.");
        }
    }

    // The line naming the keys at the foot of the editor and of My stages reads at the smallest window, and its
    // lines, a font size apart at the least, stay in its box, clear of the buttons above it.
    [Theory]
    [InlineData(EditorScenes.Editor, 360, 640)]
    [InlineData(EditorScenes.MyStages, 360, 640)]
    [InlineData(EditorScenes.Editor, 540, 960)]
    [InlineData(EditorScenes.MyStages, 540, 960)]
    public void The_key_help_line_reads_at_every_window_and_keeps_clear_of_the_buttons(int scene, int width, int height)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step();
        game.World.Scenes.Load(scene);
        game.StepUntil(() => game.World.Scenes.ActiveBuildIndex == scene, 2, "the scene loads");
        game.Step(3);

        var keys = game.World.FindComponents<TextLabel>().Single(static label => label.SceneObject.Name == "Keys");
        var box = keys.RectTransform.GetScreenRect();
        var pixels = keys.FontSize * box.Height / keys.RectTransform.SizeDelta.Y;
        Assert.True(pixels >= 13f, $"the key help is drawn {pixels} px tall.");
        var lines = keys.Text.Count(static c => c == '\n') + 1;
        Assert.True(lines * keys.FontSize <= keys.RectTransform.SizeDelta.Y, $"{lines} lines at {keys.FontSize} overflow a box {keys.RectTransform.SizeDelta.Y} tall.");
        foreach (var button in game.World.FindComponents<Button>().Where(static button => button.SceneObject.ActiveInHierarchy && !IsOnHiddenScreen(button.RectTransform)))
        {
            var rect = button.RectTransform.GetScreenRect();
            Assert.False(Overlap(box, rect), $"the key help at {box} runs into '{button.SceneObject.Name}' at {rect}.");
        }
    }

    // At the smallest window every button shown is large enough to hit: its body (the card inside its shadow
    // margin) at least 24 px across, on the play screen, under the menu and the settings, and on the other scenes.
    [Theory]
    [InlineData("play")]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("levels")]
    [InlineData("editor")]
    [InlineData("mystages")]
    public void Every_button_at_the_smallest_window_is_large_enough_to_hit(string screen)
    {
        using var game = new GameHarness();
        game.World.Screen.Width = 360;
        game.World.Screen.Height = 640;
        game.Start(StageCatalogueReader.Read(TallestStage));
        game.Step();
        var scene = screen switch
        {
            "levels" => LevelSelectScene.BuildIndex,
            "editor" => EditorScenes.Editor,
            "mystages" => EditorScenes.MyStages,
            _ => GameScene.BuildIndex,
        };
        if (scene == EditorScenes.MyStages)
        {
            EditorSession.Of(game.World, game.DataFolder).Editor.MyStages.Add(Game.Tests.Levels.TestStages.FromRows(2, "> . S", "^ G ."));
        }
        if (scene != GameScene.BuildIndex)
        {
            game.World.Scenes.Load(scene);
            game.StepUntil(() => game.World.Scenes.ActiveBuildIndex == scene, 2, "the scene loads");
        }
        if (screen is "menu" or "settings")
        {
            game.World.FindComponents<GameMenuView>().Single().Show();
        }
        if (screen == "settings")
        {
            game.World.FindComponents<PlayerSettingsView>().Single().Show();
        }
        game.Step(30);

        var shown = game.World.FindComponents<Button>()
            .Where(static button => button.SceneObject.ActiveInHierarchy && !IsOnHiddenScreen(button.RectTransform))
            .ToList();
        Assert.NotEmpty(shown);
        var small = new List<string>();
        foreach (var button in shown)
        {
            var rect = button.RectTransform;
            var box = rect.GetScreenRect();
            var perReference = box.Height / rect.SizeDelta.Y;
            var body = Math.Min(box.Width, box.Height) - 2f * UiTextures.CardShadowMargin * perReference;
            if (body < 24f)
            {
                small.Add($"'{rect.Transform.Parent?.SceneObject.Name}/{rect.SceneObject.Name}' is {body:0.#} px across");
            }
        }
        Assert.True(small.Count == 0, string.Join("; ", small));
    }

    // The menu, the settings and the debug console are closed; their parts are not on the screen.
    private static bool IsOnHiddenScreen(RectTransform rect)
    {
        for (var node = rect.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return !canvas.Enabled;
            }
        }
        return false;
    }

    private static Rect ScreenBox(Camera camera, Vector3 centre)
    {
        var low = camera.WorldToScreenPoint(centre - new Vector3(BoardMeshes.TipRadius, 0f, BoardMeshes.TipRadius));
        var high = camera.WorldToScreenPoint(centre + new Vector3(BoardMeshes.TipRadius, 0f, BoardMeshes.TipRadius));
        return Rect.FromMinMax(new Vector2(low.X, low.Y), new Vector2(high.X, high.Y));
    }

    // Half a pixel of slack for the float rounding of edges that meet.
    private static bool Inside(Rect rect, Rect area) =>
        rect.X >= area.X - 0.5f && rect.Y >= area.Y - 0.5f
        && rect.X + rect.Width <= area.X + area.Width + 0.5f && rect.Y + rect.Height <= area.Y + area.Height + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
