/*
 * Checks how a RectTransform places itself from anchors, pivot, offsets and its parent's
 * rectangle, and how the result reaches the screen and the hit test. The first tests compare
 * worked positions, mostly in screen pixels with the origin at the lower left. Later ones read the
 * change counter of the CanvasRegistry, which tells plain moves from rearrangements. The last
 * compares a hierarchy read before a change with one first read after it, so a stale cached layout
 * shows up as a difference; LayoutChain builds both and applies the same change to each.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests
{
    // Screen sizes with their Expand scale: the reference itself, half of it, and a wide window fitted by height.
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1080, 1920, 1f },
        { 540, 960, 0.5f },
        { 1280, 1024, 1024f / 1920f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Corner_anchored_element_keeps_its_reference_offset_from_its_corner(int width, int height, float scale)
    {
        using var scene = new UiScene(width, height);
        var canvas = scene.AddCanvas();
        // The vectors after the name are anchor minimum, anchor maximum, pivot, anchored position
        // and size. With anchors and pivot all on one corner, the anchored position is the gap
        // between that corner of the element and the same corner of the canvas.
        var topLeft = UiScene.AddRect(canvas.Transform, "TopLeft", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -60f), new Vector2(200f, 100f));
        var bottomRight = UiScene.AddRect(canvas.Transform, "BottomRight", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-10f, 30f), new Vector2(80f, 50f));

        // The top edge is 60 below the screen's top and the element is 100 high, so its lower edge
        // is 160 below. At 540 x 960 this gives (20, 880, 100, 50).
        AssertRect(new Rect(40f * scale, height - 160f * scale, 200f * scale, 100f * scale), topLeft.GetScreenRect());
        // The right edge is 10 in from the screen's right and the element is 80 wide, so X is the
        // width minus 90, scaled. At 540 x 960 the rectangle is (495, 15, 40, 25).
        AssertRect(new Rect(width - 90f * scale, 30f * scale, 80f * scale, 50f * scale), bottomRight.GetScreenRect());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Stretched_element_follows_the_screen_inside_its_offsets(int width, int height, float scale)
    {
        using var scene = new UiScene(width, height);
        var canvas = scene.AddCanvas();
        var panel = new SceneObject(scene.World, "Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.Stretch(new Vector2(10f, 20f), new Vector2(-30f, -40f));

        // Offsets are inward distances in canvas units, positive at the lower left and negative at
        // the upper right. The width loses 10 + 30 and the height 20 + 40, each scaled: (5, 10,
        // 520, 930) at 540 x 960.
        AssertRect(new Rect(10f * scale, 20f * scale, width - 40f * scale, height - 60f * scale), panel.GetScreenRect());
        Assert.Equal(new Vector2(10f, 20f), panel.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), panel.OffsetMax);
        // On a stretched element SizeDelta is the difference from the anchored area, OffsetMax -
        // OffsetMin, so it is negative when the element is smaller than its parent.
        Assert.Equal(new Vector2(-40f, -60f), panel.SizeDelta);
    }

    [Fact]
    public void Nested_element_is_placed_in_its_parent_rectangle()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var panel = new SceneObject(scene.World, "Panel", canvas.Transform).AddComponent<RectTransform>();
        panel.Stretch(new Vector2(100f, 100f), new Vector2(-100f, -100f));
        var badge = UiScene.AddRect(panel.Transform, "Badge", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50f, 50f));

        // Panel spans (100, 100)-(980, 1820) in reference pixels; the badge hangs from its upper-right corner.
        AssertRect(new Rect(465f, 885f, 25f, 25f), badge.GetScreenRect());
        // The local position runs from the parent's pivot, the panel's centre, to the badge's
        // pivot: half of the panel's 880 x 1720.
        Assert.Equal(new Vector2(440f, 860f), badge.Transform.LocalPosition.AsVector2());
    }

    [Fact]
    public void Writing_the_local_position_moves_the_element_and_a_resize_then_keeps_it_on_its_anchor()
    {
        using var scene = new UiScene(1080, 1920);
        var canvas = scene.AddCanvas();
        var marker = UiScene.AddRect(canvas.Transform, "Marker", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));

        // A tween or a clip writes the transform directly, relative to the canvas centre.
        marker.Transform.LocalPosition = new Vector3(-440f, 860f, 0f);

        Assert.Equal(new Vector2(-440f, 860f), marker.GetCanvasPosition());
        // The canvas's upper-left corner lies at (-540, 960) from its centre, so the written
        // position is turned back into an anchored one: (-440 + 540, 860 - 960) = (100, -100).
        Assert.Equal(new Vector2(100f, -100f), marker.AnchoredPosition);
        Assert.Equal(new Vector2(100f, 1820f), marker.GetScreenPosition());

        // Wider window: the canvas grows to 2400 x 1920 and the marker stays 100 from its top-left corner.
        scene.World.Screen.Width = 1280;
        scene.World.Screen.Height = 1024;
        var scale = 1024f / 1920f;
        AssertVector(new Vector2(100f * scale, 1024f - 100f * scale), marker.GetScreenPosition());
        // The anchored position is what survives the resize. The corner is now at (-1200, 960), so
        // the local position is worked out anew as (-1100, 860).
        AssertVector(new Vector2(-1100f, 860f), marker.Transform.LocalPosition.AsVector2());
    }

    [Fact]
    public void Changing_anchors_keeps_the_anchored_position_and_moves_the_element()
    {
        using var scene = new UiScene(1080, 1920);
        var canvas = scene.AddCanvas();
        var rect = UiScene.AddRect(canvas.Transform, "Box", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(20f, 30f), new Vector2(10f, 10f));

        // The anchors go from the centre to the lower-left corner. The stored offset of (20, 30)
        // stays, so the element moves on screen from (560, 990) to (20, 30).
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;

        Assert.Equal(new Vector2(20f, 30f), rect.AnchoredPosition);
        Assert.Equal(new Vector2(20f, 30f), rect.GetScreenPosition());
    }

    [Fact]
    public void Scale_and_rotation_of_the_chain_reach_the_screen_and_the_hit_test()
    {
        using var scene = new UiScene(1080, 1920);
        var canvas = scene.AddCanvas();
        var rect = UiScene.AddRect(canvas.Transform, "Bar", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 20f));
        rect.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        rect.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);

        // Scaled by 2 the bar is 400 x 40, and a quarter turn makes it 40 x 400 around the screen
        // centre (540, 960).
        AssertRect(new Rect(520f, 760f, 40f, 400f), rect.GetScreenRect());
        Assert.True(rect.ContainsScreenPoint(new Vector2(540f, 1150f)));
        // This point would lie inside the bar if the rotation were ignored, as it would then reach
        // from X 340 to 740.
        Assert.False(rect.ContainsScreenPoint(new Vector2(700f, 960f)));

        // The point is 200 above the centre. Undoing the turn puts it on the local X axis, and
        // undoing the scale halves it to 100, the end of the unscaled bar.
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(540f, 1160f), out var local));
        AssertVector(new Vector2(100f, 0f), local);

        // A scale of zero has no inverse, so even the point at the element's own centre must count
        // as a miss rather than fail.
        rect.Transform.LocalScale = Vector3.Zero;
        Assert.False(rect.ContainsScreenPoint(new Vector2(540f, 960f)));
    }

    [Fact]
    public void Element_outside_a_canvas_says_so()
    {
        using var scene = new UiScene();
        var loose = new SceneObject(scene.World, "Loose").AddComponent<RectTransform>();
        var canvas = scene.AddCanvas();
        // This object has no RectTransform, which breaks the chain: the orphan below it has no
        // canvas although one stands higher up in the hierarchy.
        var group = new SceneObject(scene.World, "PlainGroup", canvas.Transform);
        var orphan = new SceneObject(scene.World, "Orphan", group.Transform).AddComponent<RectTransform>();

        Assert.Null(loose.Canvas);
        Assert.Null(orphan.Canvas);
        // Asking for a rectangle without a canvas throws and names the object, while the hit test
        // simply answers false, so it can be called on elements that are not laid out.
        var error = Assert.Throws<InvalidOperationException>(() => orphan.GetScreenRect());
        Assert.Contains("'Orphan'", error.Message);
        Assert.False(orphan.ContainsScreenPoint(new Vector2(540f, 960f)));
    }

    [Fact]
    public void Element_built_loose_and_parented_later_lands_on_its_anchors()
    {
        using var scene = new UiScene(1080, 1920);
        var canvas = scene.AddCanvas();
        var rect = new SceneObject(scene.World, "Late").AddComponent<RectTransform>();
        // Set while there is no parent rectangle to resolve against, so the values have to be kept
        // until the element gets one.
        rect.AnchorMin = Vector2.One;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-50f, -50f);

        // Keeping the local values lets the anchors decide the place: (1080 - 50, 1920 - 50) =
        // (1030, 1870).
        rect.Transform.SetParent(canvas.Transform, worldPositionStays: false);

        Assert.Equal(new Vector2(1030f, 1870f), rect.GetScreenPosition());
    }

    /// <summary>
    /// Compares to two decimals because a scale such as 1024 / 1920 has no exact float value.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// A move shifts, scales or turns an element or something above it, while a rearrangement, such
    /// as a new size or a hidden parent, is reported through RearrangedAt instead. Moves of a
    /// sibling or of the canvas object must show up as neither for the leaf.
    /// </summary>
    [Theory]
    [InlineData("own position", true, false)]
    [InlineData("parent placed at its anchors", true, false)]
    [InlineData("parent scaled", true, false)]
    [InlineData("parent turned", true, false)]
    [InlineData("canvas object moved", false, false)]
    [InlineData("sibling moved", false, false)]
    [InlineData("moved before the count", false, false)]
    [InlineData("parent resized", false, true)]
    [InlineData("parent hidden", false, true)]
    public void An_element_tells_a_move_of_its_own_or_above_it_from_a_rearrangement(string change, bool moved, bool rearranged)
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var panel = UiScene.AddRect(canvas.Transform, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600f, 400f));
        var leaf = UiScene.AddRect(panel.Transform, "Leaf", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f, 20f), new Vector2(100f, 50f));
        var sibling = UiScene.AddRect(panel.Transform, "Sibling", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(50f, 50f));
        var counter = CanvasRegistry.Of(scene.World).Changes;
        // This move has to come before the count is read, to show that MovedSince answers only for
        // moves after the given count.
        if (change == "moved before the count")
        {
            leaf.Transform.LocalPosition = new Vector3(5f, 5f, 0f);
        }
        var count = counter.Value;

        switch (change)
        {
            case "own position": leaf.Transform.LocalPosition = new Vector3(40f, 0f, 0f); break;
            // Writing the anchored position counts as a move, unlike the SizeDelta written further
            // down, which counts as a rearrangement.
            case "parent placed at its anchors": panel.AnchoredPosition = new Vector2(0f, 90f); break;
            case "parent scaled": panel.Transform.LocalScale = new Vector3(0.5f); break;
            case "parent turned": panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f); break;
            case "canvas object moved": canvas.Transform.LocalPosition = new Vector3(300f, 0f, 0f); break;
            case "sibling moved": sibling.Transform.LocalPosition = new Vector3(0f, 100f, 0f); break;
            case "moved before the count": break;
            case "parent resized": panel.SizeDelta = new Vector2(700f, 300f); break;
            case "parent hidden": panel.SceneObject.SetActive(false); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Assert.Equal(moved, leaf.MovedSince(count));
        // RearrangedAt is compared with the count because building the scene may already have set
        // it; only a later value belongs to the change under test.
        Assert.Equal(rearranged, counter.RearrangedAt > count);
    }

    [Fact]
    public void The_change_counter_names_the_transform_of_each_kept_move_and_nothing_else()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var first = UiScene.AddRect(canvas.Transform, "First", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var second = UiScene.AddRect(canvas.Transform, "Second", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        var counter = CanvasRegistry.Of(scene.World).Changes;

        first.Transform.LocalScale = new Vector3(2f);
        // Right after a move the counter's value identifies that move, and MovedTo turns it back
        // into the transform that made it.
        var moved = counter.Value;
        Assert.Same(first.Transform, counter.MovedTo(moved));
        second.SizeDelta = new Vector2(50f, 50f);
        var resized = counter.Value;
        second.Transform.LocalPosition = new Vector3(10f, 0f, 0f);

        // A rearrangement hides the moves before it: they tell nothing of the UI as it now stands.
        Assert.Null(counter.MovedTo(moved));
        Assert.Null(counter.MovedTo(resized));
        // One write advances the counter by one, so the move just after the resize is found at
        // resized + 1, and resized + 2 has not been reached yet.
        Assert.Same(second.Transform, counter.MovedTo(resized + 1));
        Assert.Null(counter.MovedTo(resized + 2));
        // Only a limited number of moves is kept. These new ones push out the move of the second
        // element, which must then read as null instead of naming a wrong transform.
        for (var i = 0; i < ChangeCounter.KeptMoves; i++)
        {
            first.Transform.LocalPosition = new Vector3(i, 0f, 0f);
        }
        Assert.Null(counter.MovedTo(resized + 1));
        Assert.Same(first.Transform, counter.MovedTo(counter.Value));
        // A value the counter has not reached must give null, even when older moves have been
        // pushed out to make room.
        Assert.Null(counter.MovedTo(counter.Value + 1));
    }

    /// <summary>
    /// The rows cover changes to the leaf, its parent, the hierarchy, the canvas and the screen.
    /// Each name has to match a case in LayoutChain.Apply, which throws on an unknown one.
    /// </summary>
    [Theory]
    [InlineData("parent resized")]
    [InlineData("parent moved by its layout")]
    [InlineData("parent moved by its transform")]
    [InlineData("parent scaled")]
    [InlineData("parent turned")]
    [InlineData("own anchors")]
    [InlineData("own pivot")]
    [InlineData("own offsets")]
    [InlineData("moved to another parent")]
    [InlineData("parent gains a layout")]
    [InlineData("screen resized")]
    [InlineData("canvas reference")]
    [InlineData("canvas scale mode")]
    public void A_layout_read_before_a_change_reads_as_one_made_after_it(string change)
    {
        using var read = new UiScene(540, 960);
        var early = LayoutChain.Build(read);
        // These reads are thrown away. They make the layout be worked out before the change, so
        // that a value kept too long would show in the comparison below.
        _ = early.Leaf.GetScreenRect();
        _ = early.Leaf.Size;
        _ = early.Leaf.Canvas;
        early.Apply(change);

        // Made after the change, and for a change of the screen or the canvas, before any element is laid out.
        using var fresh = new UiScene(540, 960);
        var late = LayoutChain.Build(fresh, change);
        // For a change of the screen or the canvas this is a second application of the same
        // values, which leaves the result as it was.
        late.Apply(change);

        Assert.Equal(late.Leaf.GetScreenRect(), early.Leaf.GetScreenRect());
        Assert.Equal(late.Leaf.Size, early.Leaf.Size);
        // The two canvases belong to different worlds and can't be the same object, so only the
        // presence of one is compared.
        Assert.Equal(late.Leaf.Canvas is null, early.Leaf.Canvas is null);
    }

    /// A canvas, a panel inset from its edges, a loose object and a leaf anchored to the panel's upper right.
    private sealed class LayoutChain
    {
        private readonly UiScene _scene;
        private readonly Canvas _canvas;
        private readonly RectTransform _panel;
        private readonly SceneObject _loose;

        /// <summary>
        /// Private so that chains come from Build, which alone passes nulls for the parts it has
        /// not made yet.
        /// </summary>
        private LayoutChain(UiScene scene, Canvas canvas, RectTransform panel, SceneObject loose, RectTransform leaf)
        {
            _scene = scene;
            _canvas = canvas;
            _panel = panel;
            _loose = loose;
            Leaf = leaf;
        }

        public RectTransform Leaf { get; }

        /// <summary>
        /// Before any change on a 540 x 960 screen, the leaf's upper-right corner is at (1080 - 40
        /// - 20, 1920 - 60 - 30) = (1020, 1830) in canvas units, which gives the screen rectangle
        /// (410, 865, 100, 50).
        /// </summary>
        public static LayoutChain Build(UiScene scene, string? changeFirst = null)
        {
            var canvas = scene.AddCanvas();
            if (changeFirst is "screen resized" or "canvas reference" or "canvas scale mode")
            {
                // A temporary chain without panel, loose object or leaf. This works only because
                // the three changes named in the condition touch just the scene and the canvas;
                // adding one that uses the other fields would fail on null.
                new LayoutChain(scene, canvas, null!, null!, null!).Apply(changeFirst);
            }
            var panel = new SceneObject(scene.World, "Panel", canvas.Transform).AddComponent<RectTransform>();
            panel.Stretch(new Vector2(40f, 60f), new Vector2(-40f, -60f));
            var loose = new SceneObject(scene.World, "Loose", canvas.Transform);
            var leaf = UiScene.AddRect(panel.Transform, "Leaf", Vector2.One, Vector2.One, Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f));
            return new LayoutChain(scene, canvas, panel, loose, leaf);
        }

        public void Apply(string change)
        {
            switch (change)
            {
                case "parent resized": _panel.OffsetMax = new Vector2(-300f, -500f); break;
                case "parent moved by its layout": _panel.AnchoredPosition = new Vector2(120f, -80f); break;
                case "parent moved by its transform": _panel.Transform.LocalPosition = new Vector3(-90f, 45f, 0f); break;
                case "parent scaled": _panel.Transform.LocalScale = new Vector3(0.5f, 0.75f, 1f); break;
                case "parent turned": _panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f); break;
                case "own anchors": Leaf.AnchorMin = Leaf.AnchorMax = new Vector2(0f, 0.5f); break;
                case "own pivot": Leaf.Pivot = Vector2.Zero; break;
                case "own offsets": Leaf.OffsetMin = new Vector2(-400f, -300f); break;
                // The new parent has a rectangle of its own, so the leaf keeps its anchors and
                // offsets but must resolve them against 300 x 300 instead of the panel.
                case "moved to another parent":
                    var other = UiScene.AddRect(_canvas.Transform, "Other", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Vector2(300f, 300f));
                    Leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
                    break;
                case "parent gains a layout":
                    Leaf.Transform.SetParent(_loose.Transform, worldPositionStays: false);
                    // Read while the loose object has no RectTransform, so the leaf has no canvas
                    // at this moment. The component added next must undo that answer, or
                    // GetScreenRect would throw in the test.
                    _ = Leaf.Canvas;
                    _loose.AddComponent<RectTransform>().SizeDelta = new Vector2(500f, 400f);
                    break;
                case "screen resized":
                    _scene.World.Screen.Width = 1280;
                    _scene.World.Screen.Height = 1024;
                    break;
                // Both ratios become 0.75 on the 540 x 960 screen, so the scale goes from 0.5 to
                // 0.75 and the canvas shrinks to 720 x 1280.
                case "canvas reference": _canvas.ReferenceResolution = new Vector2(720f, 1280f); break;
                case "canvas scale mode": _canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight; break;
                default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
            }
        }
    }
}
