using System.Numerics;
using Engine;
using Engine.Rendering;
using Tindral.Game.Presentation;
using Tindral.Sandbox;
using VelkCommon;

namespace Tindral.Game.Scene;

// The board's authored content: the world and UI cameras, the camera service, the backdrop and the board with
// its gear templates. The composition root injects the camera service and backdrop into the board (Construct).
public static class BoardSceneContent
{
    public const int UiLayer = 5;
    // Reference pixels of the canvas kept free of the board's area at the top and the foot of the safe area: the
    // HUD's level and moves above, the help bar, its note and the save notice below (their boxes reach a little
    // further, into the margin the area leaves round the gears). Only boards taller than wide enough are framed
    // smaller for it (an endless 4 x 6 by a twentieth, a test play's 3 x 15 by a third); every shipped stage (5 x 7
    // is the nearest, at 288) is framed as it would be without it.
    public const float UiBand = 280f;
    public static readonly Vector3 WorldCameraPosition = new(0f, 20f, 0f);
    // Looking straight down: +X to the right of the screen, +Z up it.
    public static readonly Vector3 WorldCameraEuler = new(90f, 0f, 0f);
    // Covers the view of a camera of orthographic size 9.2 (BackGroundCube.BaseCameraSize) at any window shape the
    // desktop allows: the widest, 16384 x 640, shows 9.2 * 25.6 = 236 units either side of the centre.
    public static readonly Vector3 BackdropBaseScale = new(480f, 0.2f, 480f);
    public static readonly Vector3 BackdropPosition = new(0f, -1f, 0f);

    /// uiBand: the canvas band the camera keeps free of the board at each end of the safe area; 0 for a screen
    /// that leaves its board a share of its own (the editor).
    public static BoardScene Build(World world, float uiBand = UiBand)
    {
        ArgumentNullException.ThrowIfNull(world);
        var worldCamera = BuildWorldCamera(world);
        var uiCamera = BuildUiCamera(world);
        var cameraService = new SceneObject(world, nameof(CameraService)).AddComponent<CameraService>();
        // No padding: GearSize per cell already leaves a margin round the board.
        cameraService.Author(worldCamera, uiCamera, Vector2.Zero, uiBand);
        var meshes = BoardMeshes.Create();
        var backGroundCube = BuildBackdrop(world, meshes.Box);
        var gameView = BuildBoard(world, meshes);
        BoardFeedbackBuilder.Build(world, gameView, worldCamera);
        return new BoardScene(gameView, cameraService, backGroundCube, worldCamera, uiCamera);
    }

    private static Camera BuildWorldCamera(World world)
    {
        var cameraObject = new SceneObject(world, "WorldCamera");
        cameraObject.Transform.Position = WorldCameraPosition;
        cameraObject.Transform.EulerAngles = WorldCameraEuler;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = BackGroundCube.BaseCameraSize;
        camera.IsWorldCamera = true;
        camera.ClearColor = BoardPalette.WorldClear;
        camera.CullingMask = ~(1 << UiLayer);
        return camera;
    }

    // Draws the camera canvases over the world; it clears nothing of its own.
    private static Camera BuildUiCamera(World world)
    {
        var cameraObject = new SceneObject(world, "UICamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Depth = 1f;
        camera.CullingMask = 1 << UiLayer;
        camera.ClearColor = Color.Clear;
        return camera;
    }

    private static BackGroundCube BuildBackdrop(World world, Mesh box)
    {
        var backdrop = new SceneObject(world, nameof(BackGroundCube));
        backdrop.Transform.Position = BackdropPosition;
        backdrop.Transform.LocalScale = BackdropBaseScale;
        backdrop.AddComponent<MeshFilter>().Mesh = box;
        var renderer = backdrop.AddComponent<MeshRenderer>();
        renderer.Color = BoardPalette.Backdrop;
        renderer.Unlit = true;
        var cube = backdrop.AddComponent<BackGroundCube>();
        cube.Reset();
        cube.AuthorPalette(ColorPalette.Shared);
        return cube;
    }

    private static GameView BuildBoard(World world, BoardMeshes meshes)
    {
        var board = new SceneObject(world, nameof(GameView));
        var gameView = board.AddComponent<GameView>();
        gameView.Author(board.Transform, GearTemplates.Normal(world, meshes), GearTemplates.Start(world, meshes), GearTemplates.Goal(world, meshes));
        gameView.AuthorHint(HintMarkerBuilder.Build(world));
        return gameView;
    }
}
