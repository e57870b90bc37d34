using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Tindral.Sandbox;

namespace Tindral.Game.Scene;

// The three authored gear templates. A gear is a root (its place and facing, the collider, the Gear) with the
// turning wheel under it; the arrow and the flag hang from the root, so they follow its facing but not the wheel.
public static class GearTemplates
{
    // World units a second; a slide across a tall board takes well under a second.
    public const float SlideSpeed = 16f;
    // A disc just inside the half pitch of 1: a ray along a row or a column meets the gears of that line only.
    public const float ColliderRadius = 0.9f;
    public const float ColliderHeight = 1f;
    // Pitched back so the flag's local Z, about which it spins, stands almost straight up towards the camera.
    public const float FlagPitch = -70f;

    // The layer number behind the board's ray-cast mask.
    public static readonly int GearLayerNumber = BitOperations.Log2((uint)GameView.GearLayer);

    public static Template<Gear> Normal(World world, BoardMeshes meshes) =>
        new("Gear", parent =>
        {
            var (root, model) = BuildBody(world, parent, "Gear", meshes.Wheel, meshes.Hub, BoardPalette.NormalGear, BoardPalette.NormalHub);
            var arrow = AddRendered(world, "Arrow", root.Transform, meshes.Arrow, BoardPalette.Arrow, unlit: true);
            arrow.LocalPosition = new Vector3(0f, BoardMeshes.MarkingHeight, 0f);
            return AddGear(root, model, null);
        });

    public static Template<Gear> Start(World world, BoardMeshes meshes) =>
        new("StartGear", parent =>
        {
            var (root, model) = BuildBody(world, parent, "StartGear", meshes.Wheel, meshes.StartHub, BoardPalette.StartGear, BoardPalette.StartHub);
            // The colour-blind look's symbol for the start: a round white disc on the hub.
            AddMark(world, root.Transform, meshes.Hub, new Vector3(0.9f, 0.3f, 0.9f));
            return AddGear(root, model, null);
        });

    public static Template<Gear> Goal(World world, BoardMeshes meshes) =>
        new("GoalGear", parent =>
        {
            var (root, model) = BuildBody(world, parent, "GoalGear", meshes.Wheel, meshes.Hub, BoardPalette.GoalGear, BoardPalette.GoalHub);
            var flag = new SceneObject(world, "Flag", root.Transform);
            flag.Transform.LocalPosition = new Vector3(0f, BoardMeshes.MarkingHeight, 0f);
            flag.Transform.LocalEulerAngles = new Vector3(FlagPitch, 0f, 0f);
            AddRendered(world, "Pole", flag.Transform, meshes.FlagPole, BoardPalette.FlagPole, unlit: false);
            AddRendered(world, "Cloth", flag.Transform, meshes.FlagCloth, BoardPalette.FlagCloth, unlit: true);
            // The colour-blind look's symbol for the goal: a square white plate under the flag.
            AddMark(world, root.Transform, meshes.Box, new Vector3(0.8f, 0.05f, 0.8f));
            return AddGear(root, model, flag.Transform);
        });

    private static (SceneObject Root, Transform Model) BuildBody(World world, Transform? parent, string name, Mesh wheel, Mesh hub, Color wheelColor, Color hubColor)
    {
        var root = new SceneObject(world, name, parent) { Layer = GearLayerNumber };
        var collider = root.AddComponent<CylinderCollider>();
        collider.Radius = ColliderRadius;
        collider.Height = ColliderHeight;
        var model = AddRendered(world, "Model", root.Transform, wheel, wheelColor, unlit: false);
        AddRendered(world, "Hub", model, hub, hubColor, unlit: false);
        return (root, model);
    }

    private static Gear AddGear(SceneObject root, Transform model, Transform? flag)
    {
        var gear = root.AddComponent<Gear>();
        gear.Author(model, flag, SlideSpeed);
        root.AddComponent<GearLook>().Author(model);
        return gear;
    }

    private static void AddMark(World world, Transform root, Mesh mesh, Vector3 scale)
    {
        var mark = AddRendered(world, "Mark", root, mesh, BoardPalette.Arrow, unlit: true);
        mark.LocalPosition = new Vector3(0f, BoardMeshes.MarkingHeight, 0f);
        mark.LocalScale = scale;
        mark.SceneObject.AddComponent<Tindral.Game.Menu.ColourBlindMark>();
    }

    private static Transform AddRendered(World world, string name, Transform parent, Mesh mesh, Color color, bool unlit)
    {
        var part = new SceneObject(world, name, parent);
        part.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Color = color;
        renderer.Unlit = unlit;
        return part.Transform;
    }
}
