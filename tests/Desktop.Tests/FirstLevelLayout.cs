using System.Numerics;
using Engine;
using Engine.Persistence;
using Engine.Rendering;
using Engine.UI;
using Tindral.Application;
using Tindral.Sandbox;
using Tindral.Service;

namespace Desktop.Tests;

/// Where the cameras place the first level's parts on a screen of a given size, asked of the game itself run
/// headless: gear centres, a world unit in pixels, the tutorial marker and the level label. Points are in
/// picture pixels (y from the top), as a screenshot stores them.
public sealed record FirstLevelLayout(
    IReadOnlyList<(GearKind Kind, Vector2 Centre)> Gears,
    float PixelsPerUnit,
    Vector2 Marker,
    Rect LevelLabel)
{
    public static FirstLevelLayout Compute(int width, int height, string dataFolder)
    {
        OutsideServices.Renew();
        var clock = new ManualClock();
        using var world = new World(clock);
        world.Screen.Width = width;
        world.Screen.Height = height;
        GameApplication.Start(world, dataFolder, PreferenceStore.OpenInFolder(dataFolder));
        // The play state (and with it the tutorial marker) begins a frame after the stage is drawn.
        world.Loop.RunFrames(5, clock, 1.0 / 60);

        var camera = Cameras.Of(world).WorldCamera ?? throw new InvalidOperationException("The scene has no world camera.");
        Vector2 OnPicture(Vector3 world3)
        {
            var screen = camera.WorldToScreenPoint(world3);
            return new Vector2(screen.X, height - screen.Y);
        }
        var gears = world.FindComponents<Gear>().Where(static g => g.SceneObject.ActiveInHierarchy).Select(g => (g.Info.Kind, OnPicture(g.Position))).ToList();
        var pixelsPerUnit = Vector2.Distance(OnPicture(Vector3.Zero), OnPicture(Vector3.UnitX));
        var markerObject = world.Objects.Single(o => o.Name == "Marker");
        if (!markerObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException("The tutorial marker is not shown on a new player's first level.");
        }
        var marker = markerObject.GetComponent<RectTransform>()!.GetScreenPosition();
        var label = world.FindComponents<TextLabel>().Single(l => l.Text == "LEVEL 1").RectTransform.GetScreenRect();
        return new FirstLevelLayout(
            gears,
            pixelsPerUnit,
            new Vector2(marker.X, height - marker.Y),
            new Rect(label.X, height - label.Y - label.Height, label.Width, label.Height));
    }
}
