using System.Globalization;
using System.Text;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using R3;
using Tindral.Sandbox;

namespace Game.Tests.Board;

// The board keeps the gears of earlier boards for the next one. A gear taken again after a busy board (turning,
// sliding, leaving, lit, pressed, shaking, its flag spinning) must be indistinguishable from one built new: the
// same board drawn on a fresh world is the reference, part by part, and then frame by frame of play.
public sealed class GearReuseTests : IDisposable
{
    private static readonly string[] Next = ["> v . S", ". . ^ .", "G . < ."];

    private readonly BoardFixture _used = new();
    private readonly BoardFixture _fresh = new();

    public void Dispose()
    {
        _used.Dispose();
        _fresh.Dispose();
    }

    [Fact]
    public void A_reused_gear_looks_and_plays_as_a_new_one()
    {
        WearOut(_used);
        var taken = _used.World.FindComponents<Gear>().ToList();

        _used.Board.Draw(BoardFixture.Stage(9, Next));
        _fresh.Board.Draw(BoardFixture.Stage(9, Next));

        Assert.Contains(_used.Board.Gears, taken.Contains);
        Assert.Equal(Describe(_fresh), Describe(_used));
        var selected = (Used: 0, Fresh: 0);
        _used.Board.OnSelectGear.Subscribe(_ => selected.Used++);
        _fresh.Board.OnSelectGear.Subscribe(_ => selected.Fresh++);
        foreach (var fixture in new[] { _used, _fresh })
        {
            fixture.Board.StartPlay();
            fixture.Step(40);
        }
        Assert.Equal(Describe(_fresh), Describe(_used));

        // A blocked tap shakes; a slide joins the goal's neighbour; a tap on the start is no move.
        foreach (var (x, y) in new[] { (0, 0), (2, 2), (3, 0), (2, 1) })
        {
            _used.Tap(x, y);
            _fresh.Tap(x, y);
            _used.Step(3);
            _fresh.Step(3);
            Assert.Equal(Describe(_fresh), Describe(_used));
            _used.FinishMove();
            _fresh.FinishMove();
            Assert.Equal(Describe(_fresh), Describe(_used));
        }
        Assert.Equal((_fresh.Board.CurrentMoveCount, _fresh.Board.State), (_used.Board.CurrentMoveCount, _used.Board.State));
        Assert.Equal(selected.Fresh, selected.Used);
        Assert.True(_used.Board.CurrentMoveCount >= 2, $"Only {_used.Board.CurrentMoveCount} taps counted.");
    }

    // Everything a gear can carry from a board: a train turning, a finished slide, a slide off the board cut short,
    // lit and pressed looks, a shake and the goal's flag animation.
    private static void WearOut(BoardFixture fixture)
    {
        fixture.Draw(9, "S > . ^", "v . . .", ". . . G");
        fixture.Board.StartPlay();
        fixture.Step(30);
        fixture.TapAndFinish(1, 0);
        fixture.Tap(0, 1);
        fixture.Step(3);
        foreach (var gear in fixture.Board.Gears)
        {
            var look = gear.GetComponent<GearLook>()!;
            look.Hovered = true;
            look.Pressed = true;
            look.Shake();
            gear.Play();
        }
        fixture.Board.GoalGear!.PlayFlagAnimation();
        fixture.Step(5);
        Assert.True(fixture.Board.IsProcessing);
    }

    // The board's gears in order, each part by part: place, facing, scale, switches and what is drawn and hit.
    private static List<string> Describe(BoardFixture fixture)
    {
        var lines = new List<string>();
        foreach (var gear in fixture.Board.Gears)
        {
            var look = gear.GetComponent<GearLook>()!;
            lines.Add($"{gear.Info} playing {gear.IsPlaying} reverse {gear.IsReverseGear} offset {gear.IsAngleOffsetGear} flag {gear.IsFlagAnimation} " +
                      $"lit {look.Hovered} pressed {look.Pressed} shaking {look.IsShaking}");
            Describe(gear.Transform, "  ", lines);
        }
        return lines;
    }

    private static void Describe(Transform transform, string indent, List<string> lines)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{indent}{transform.SceneObject.Name} active {transform.SceneObject.ActiveSelf} layer {transform.SceneObject.Layer} ");
        text.Append(CultureInfo.InvariantCulture, $"at {transform.LocalPosition} turned {transform.LocalRotation} scaled {transform.LocalScale}");
        foreach (var component in transform.SceneObject.Components)
        {
            text.Append(CultureInfo.InvariantCulture, $" | {component.GetType().Name} {component.Enabled}");
            switch (component)
            {
                case MeshRenderer renderer:
                    text.Append(CultureInfo.InvariantCulture, $" {renderer.Color} unlit {renderer.Unlit}");
                    break;
                case CylinderCollider collider:
                    text.Append(CultureInfo.InvariantCulture, $" r {collider.Radius} h {collider.Height}");
                    break;
            }
        }
        lines.Add(text.ToString());
        foreach (var child in transform.Children)
        {
            Describe(child, indent + "  ", lines);
        }
    }
}
