using System.Numerics;
using Engine;
using Engine.Rendering;
using Tindral.Game.Menu;

namespace Tindral.Game.Scene;

/// The level select's header scene: a row of turning gears seen at a slant by a perspective camera, which a fitter
/// widens until the gears' outer points sit below the screen's title band, at any window shape.
public static class LevelSelectHeaderBuilder
{
    public const int GearCount = 5;
    public const float GearPitch = 2f;
    public const float AuthoredFieldOfView = 20f;
    public const float TurnSpeed = 40f;
    public static readonly Vector3 CameraPosition = new(0f, 7f, -9f);
    // Steeper than the line to the gears, so they stand in the upper part of the view, under the band.
    public static readonly Vector3 CameraEuler = new(64f, 0f, 0f);

    private static readonly Color[] GearColors =
        [BoardPalette.NormalGear, BoardPalette.StartGear, BoardPalette.NormalGear, BoardPalette.GoalGear, BoardPalette.NormalGear];

    public static Camera Build(World world)
    {
        var meshes = BoardMeshes.Create();
        var cameraObject = new SceneObject(world, "HeaderCamera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.EulerAngles = CameraEuler;
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = AuthoredFieldOfView;
        camera.IsWorldCamera = true;
        camera.ClearColor = BoardPalette.WorldClear;
        camera.CullingMask = ~(1 << BoardSceneContent.UiLayer);

        var row = new SceneObject(world, "HeaderGears");
        var locators = new List<Transform>();
        for (var i = 0; i < GearCount; i++)
        {
            var x = (i - (GearCount - 1) * 0.5f) * GearPitch;
            var gear = new SceneObject(world, $"Gear{i + 1}", row.Transform);
            gear.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            // Every other gear is set half a tooth round, so neighbours mesh.
            gear.Transform.LocalEulerAngles = new Vector3(0f, i % 2 == 0 ? 0f : 22.5f, 0f);
            gear.AddComponent<MeshFilter>().Mesh = meshes.Wheel;
            gear.AddComponent<MeshRenderer>().Color = GearColors[i % GearColors.Length];
            var hub = new SceneObject(world, "Hub", gear.Transform);
            hub.AddComponent<MeshFilter>().Mesh = meshes.Hub;
            hub.AddComponent<MeshRenderer>().Color = BoardPalette.NormalHub;
            gear.AddComponent<TurningGear>().DegreesPerSecond = i % 2 == 0 ? TurnSpeed : -TurnSpeed;
        }
        // The row's outer points: both ends, and the near and far edges of the middle gear.
        // A margin past the tips, as the near teeth reach further out in perspective.
        var half = (GearCount - 1) * 0.5f * GearPitch + BoardMeshes.TipRadius + 0.5f;
        foreach (var (name, point) in new[]
        {
            ("LeftEnd", new Vector3(-half, 0f, 0f)), ("RightEnd", new Vector3(half, 0f, 0f)),
            ("NearEdge", new Vector3(0f, 0f, -BoardMeshes.TipRadius)), ("FarEdge", new Vector3(0f, BoardMeshes.HubTop, BoardMeshes.TipRadius)),
        })
        {
            var locator = new SceneObject(world, name, row.Transform);
            locator.Transform.LocalPosition = point;
            locators.Add(locator.Transform);
        }
        cameraObject.AddComponent(new HeaderCameraFit(camera, [.. locators], LevelSelectBuilder.BandHeight));
        return camera;
    }
}
