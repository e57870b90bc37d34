/*
 * Checks that a CanvasDrawList updated frame after frame lists the same items as one built from
 * nothing after the same scene change. Scene sets up a world with two canvases. Its Step updates
 * the one long-lived list, while Fresh fills a new list from the same registry, and both return
 * the items as strings. The theories name their changes by string: Changes feeds Apply, and
 * Restyles feeds a switch in its own test that looks at which items lose their Resolved flag. A
 * first Step must come before the change, or the long-lived list would have no earlier state to
 * keep up to date.
 */
using System.Numerics;
using Desktop.Rendering;
using Engine;
using Engine.Particles;
using Engine.UI;

namespace Desktop.Tests.Rendering;

public sealed class CanvasDrawListTests
{
    /// Two canvases: a menu with a panel holding a button (image and label), a hidden badge and a sparkle; a popup
    /// over it with a title, and on request an effect object without a layout of its own under the popup. On request
    /// the popup is shown by a camera instead, with the menu over it.
    private sealed class Scene : IDisposable
    {
        public readonly World World = new(new ManualClock());
        public readonly CanvasDrawList List = new();
        public readonly Canvas Menu;
        public readonly Canvas Popup;
        public readonly RectTransform Panel;
        public readonly Button Play;
        public readonly RawImage PlayImage;
        public readonly TextLabel PlayLabel;
        public readonly RawImage Badge;
        public readonly TextLabel Title;
        /// <summary>
        /// Null unless the scene is built with withEffect, so a change that uses it must ask for it
        /// when the scene is made.
        /// </summary>
        public readonly SceneObject? Effect;
        /// <summary>
        /// Null unless the scene is built with withCamera, in which case it is the camera of the
        /// popup.
        /// </summary>
        public readonly Engine.Rendering.Camera? Camera;

        /// <summary>
        /// Objects are created parent first and in listing order: play, play text, badge, sparkle,
        /// then the popup's title and the optional glow. The tests that compare positions or joined
        /// names rely on this order.
        /// </summary>
        public Scene(bool withEffect = false, bool withCamera = false)
        {
            World.Screen.Width = 540;
            World.Screen.Height = 960;
            Menu = new SceneObject(World, "menu").AddComponent<Canvas>();
            Popup = new SceneObject(World, "popup").AddComponent<Canvas>();
            // Puts the popup after the menu in draw order, so index 0 is the menu and index 1 the
            // popup in tests that go by index.
            Popup.SortingOrder = 5;
            Panel = Rect(Menu.Transform, "panel", new Vector2(0f, 100f), new Vector2(800f, 600f));
            PlayImage = Rect(Panel.Transform, "play", new Vector2(0f, -100f), new Vector2(400f, 160f)).SceneObject.AddComponent<RawImage>();
            Play = PlayImage.SceneObject.AddComponent<Button>();
            PlayLabel = Rect(PlayImage.Transform, "play text", Vector2.Zero, new Vector2(300f, 100f)).SceneObject.AddComponent<TextLabel>();
            PlayLabel.Text = "Play";
            Badge = Rect(Panel.Transform, "badge", new Vector2(300f, 200f), new Vector2(80f, 80f)).SceneObject.AddComponent<RawImage>();
            // An inactive object gives no item, so the badge is missing from the listing until a
            // change activates it.
            Badge.SceneObject.SetActive(false);
            Rect(Panel.Transform, "sparkle", Vector2.Zero, new Vector2(10f, 10f)).SceneObject.AddComponent<ParticleSystem>().Space = ParticleSpace.Canvas;
            Title = Rect(Popup.Transform, "title", new Vector2(0f, 400f), new Vector2(600f, 120f)).SceneObject.AddComponent<TextLabel>();
            Title.Text = "Paused";
            if (withCamera)
            {
                Camera = new SceneObject(World, "camera").AddComponent<Engine.Rendering.Camera>();
                Popup.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
                Popup.Camera = Camera;
                // Takes the menu above the popup's 5, so the draw order is the reverse of the
                // scene without a camera.
                Menu.SortingOrder = 9;
            }
            if (withEffect)
            {
                // A plain object with no RectTransform, placed between the popup and a glow that
                // has one, so the walk down the tree has to pass through it.
                Effect = new SceneObject(World, "effect", Popup.Transform);
                Rect(Effect.Transform, "glow", Vector2.Zero, new Vector2(50f, 50f)).SceneObject.AddComponent<RawImage>();
            }
        }

        public CanvasRegistry Registry => CanvasRegistry.Of(World);

        /// <summary>
        /// Updates the list that lives as long as the scene, so each call builds on what the call
        /// before left in it.
        /// </summary>
        public List<string> Step() => Listed(List);

        /// What a list made now, knowing nothing of earlier frames, lists.
        public List<string> Fresh() => Listed(new CanvasDrawList());

        public void Dispose() => World.Dispose();

        /// <summary>
        /// Reads the draw order anew, updates the given list with it and the screen size, and turns
        /// each item into one line of text. ItemsOf and IsShown take an index into that same order,
        /// so the update must come before the reading and both must use one order.
        /// </summary>
        private List<string> Listed(CanvasDrawList list)
        {
            var order = Registry.DrawOrder;
            list.Update(Registry, order, World.Screen.Width, World.Screen.Height);
            var listed = new List<string>();
            for (var i = 0; i < order.Count; i++)
            {
                foreach (var item in list.ItemsOf(i))
                {
                    // An item carries an image, a label or particles; with the first two null it
                    // is taken to be particles.
                    var component = (Component?)item.Image ?? (Component?)item.Label ?? item.Particles!;
                    // The line holds the values the comparison is about, so a stale one shows up
                    // as a different string. An item without a button prints an empty name, which
                    // leaves two spaces before "placed". Whether the canvas is shown is printed
                    // per item, so a canvas without items leaves no trace in the listing.
                    listed.Add($"{order[i].SceneObject.Name}: {component.GetType().Name} {component.SceneObject.Name} in {item.Canvas.SceneObject.Name}"
                        + $" button {item.Button?.SceneObject.Name} placed {item.Placed} {item.Box} height {item.RectHeight} shown {list.IsShown(i)}");
                }
            }
            return listed;
        }

        /// <summary>
        /// Creates the object in its parent's world and returns its RectTransform, from which
        /// callers reach the object to add the graphic.
        /// </summary>
        public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
        {
            var rect = new SceneObject(parent.SceneObject.World, name, parent).AddComponent<RectTransform>();
            rect.AnchoredPosition = position;
            rect.SizeDelta = size;
            return rect;
        }
    }

    /// <summary>
    /// Each name must have a case in Apply. The name also picks the scene: one containing "camera"
    /// gets the popup's camera, and "object without a layout hidden" gets the effect object, so
    /// rewording a name can change the scene it runs in.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "element moved", "parent resized", "parent turned", "element hidden", "parent hidden", "element shown",
        "image switched off", "label switched on", "button switched off", "child added", "element destroyed",
        "element moved to the other canvas", "canvas raised over the other", "canvas added", "canvas nested in a tree",
        "screen resized", "object without a layout hidden",
        // Only moves: the items below what moved are laid out again in place.
        "parent moved", "element placed at its anchors", "label scaled", "element scaled to nothing",
        "element scaled up from nothing", "element moved again", "element on the other canvas turned",
        "element moved and another hidden", "element moved, then many times on the other canvas",
        "element moved in a canvas nested in a tree",
        // What decides whether a camera shows its canvas.
        "camera leaves out the canvas's layer", "canvas moved to a layer its camera leaves out",
        "camera of a canvas it leaves out destroyed",
    ];

    /// <summary>
    /// Steps the long-lived list, applies the change, then compares a new list with the long-lived
    /// one after its next step. Values the update failed to refresh would differ from the new
    /// list's.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_list_kept_up_to_date_lists_what_one_made_afresh_lists(string change)
    {
        using var scene = new Scene(withEffect: change == "object without a layout hidden", withCamera: change.Contains("camera"));
        var before = scene.Step();

        Apply(scene, change);

        var fresh = scene.Fresh();
        // Proves that the change shows in the listing at all; without this, a change with no
        // effect would pass the comparison below and test nothing.
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, scene.Step());
    }

    /// <summary>
    /// Pairs a change with the image and label objects expected to be unresolved after it, joined
    /// by ", " in draw order. A recoloured label is expected to unresolve the image on its canvas
    /// too, but not the title on the other canvas. Hiding the label is expected to unresolve what
    /// is left on both canvases.
    /// </summary>
    public static TheoryData<string, string> Restyles() => new()
    {
        { "nothing changed", "" },
        { "label recoloured", "play, play text" },
        { "button focused", "play, play text" },
        { "title recoloured", "title" },
        { "element moved", "play, play text" },
        { "title moved", "title" },
        { "element hidden", "play, title" },
    };

    /// <summary>
    /// Marks the items resolved after a first step, makes one change, steps again and reads which
    /// flags are no longer set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Restyles))]
    public void Only_items_that_moved_or_whose_canvas_changed_its_looks_are_left_to_be_resolved_again(string change, string unresolved)
    {
        using var scene = new Scene();
        scene.Step();
        // With every flag set here, an unset one after the next step can only come from that
        // update.
        MarkResolved(scene);

        switch (change)
        {
            case "nothing changed":
                // The base case: an update without a change has to leave the flags as they are.
                break;
            case "label recoloured":
                scene.PlayLabel.Color = new Color(1f, 0f, 0f);
                break;
            case "button focused":
                // Focus counts as a change of looks, so the whole menu is expected back although
                // nothing moved.
                scene.Play.IsFocused = true;
                break;
            case "title recoloured":
                scene.Title.Color = new Color(0f, 0f, 1f);
                break;
            case "element moved":
                // The label is a child of the image and moves with it, so both are expected, while
                // the title keeps its flag.
                scene.PlayImage.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
                break;
            case "title moved":
                scene.Title.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
                break;
            case "element hidden":
                // The hidden label leaves the list, so it can't be among the names; play and title
                // remain.
                scene.PlayLabel.SceneObject.SetActive(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
        scene.Step();

        Assert.Equal(unresolved, string.Join(", ", Unresolved(scene)));
    }

    /// <summary>
    /// Loops by reference so that the flag is written to the item the list holds and not to a copy
    /// of it.
    /// </summary>
    private static void MarkResolved(Scene scene)
    {
        for (var i = 0; i < scene.Registry.DrawOrder.Count; i++)
        {
            foreach (ref var item in scene.List.ItemsOf(i))
            {
                item.Resolved = true;
            }
        }
    }

    /// <summary>
    /// Names the unresolved items canvas by canvas in draw order. Items with neither image nor
    /// label are passed over, so the sparkle doesn't turn up in the expected names.
    /// </summary>
    private static IEnumerable<string> Unresolved(Scene scene)
    {
        var names = new List<string>();
        for (var i = 0; i < scene.Registry.DrawOrder.Count; i++)
        {
            foreach (var item in scene.List.ItemsOf(i))
            {
                Graphic? graphic = item.Image is not null ? item.Image : item.Label;
                if (graphic is not null && !item.Resolved)
                {
                    names.Add(graphic.SceneObject.Name);
                }
            }
        }
        return names;
    }

    /// <summary>
    /// Pins down actual values, which the comparison of two lists can't do, since both could be
    /// wrong in the same way.
    /// </summary>
    [Fact]
    public void Each_tree_is_listed_depth_first_with_its_button_and_its_place_on_screen()
    {
        using var scene = new Scene(withEffect: true);

        var listed = scene.Step();

        // Three items of the menu and two of the popup; the inactive badge is left out.
        Assert.Equal(5, listed.Count);
        Assert.StartsWith("menu: RawImage play in menu button play placed True", listed[0]);
        Assert.StartsWith("menu: TextLabel play text in menu button play placed True", listed[1]);
        // Particles sit outside the button, hence the empty name and two spaces, and are listed
        // without being placed.
        Assert.StartsWith("menu: ParticleSystem sparkle in menu button  placed False", listed[2]);
        Assert.StartsWith("popup: TextLabel title in popup button  placed True", listed[3]);
        // The glow is found although its parent has no RectTransform. The expected text stops at
        // the canvas, so its button and box are not checked.
        Assert.StartsWith("popup: RawImage glow in popup", listed[4]);
        // 540 x 960 shows the 1080 x 1920 reference at half size; the title's centre sits 400 up from the middle.
        var title = scene.List.ItemsOf(1)[0];
        // The size 600 x 120 halves to 300 x 60. The centre is at x = 270 and y = 480 - 200 = 280,
        // so the left edge is 270 - 150 = 120 and the top is 280 - 30 = 250.
        Assert.Equal(new ScreenBox(new Raylib_cs.Rectangle(120f, 250f, 300f, 60f), 0f), title.Box);
        // The height stays in canvas units: 120, not the 60 pixels of the box.
        Assert.Equal(120f, title.RectHeight);
    }

    /// <summary>
    /// Makes the named change but leaves the last step to the caller. Cases that step in between do
    /// so to bring the long-lived list into a middle state first. An unknown name throws, so a name
    /// without a case fails instead of passing unnoticed.
    /// </summary>
    private static void Apply(Scene scene, string change)
    {
        switch (change)
        {
            case "element moved":
                scene.PlayImage.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
                break;
            case "parent resized":
                // Changes the panel's size and the button's anchor within one frame, so the child
                // has to be laid out against its parent's new size.
                scene.Panel.SizeDelta = new Vector2(600f, 300f);
                scene.PlayImage.RectTransform.AnchorMin = Vector2.Zero;
                break;
            case "parent turned":
                scene.Panel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
                break;
            case "element hidden":
                scene.PlayLabel.SceneObject.SetActive(false);
                break;
            case "parent hidden":
                scene.Panel.SceneObject.SetActive(false);
                break;
            case "element shown":
                scene.Badge.SceneObject.SetActive(true);
                break;
            case "image switched off":
                scene.PlayImage.Enabled = false;
                break;
            case "label switched on":
                // The title goes off for one step and comes back, which alone would end in the
                // listing the test began with. Switching the other label off makes the end state
                // differ, as the test demands.
                scene.Title.Enabled = false;
                scene.Step();
                scene.Title.Enabled = true;
                scene.PlayLabel.Enabled = false;
                break;
            case "button switched off":
                scene.Play.Enabled = false;
                break;
            case "child added":
                Scene.Rect(scene.Panel.Transform, "star", new Vector2(-200f, 0f), new Vector2(40f, 40f)).SceneObject.AddComponent<RawImage>();
                break;
            case "element destroyed":
                scene.PlayImage.SceneObject.DestroyImmediate();
                break;
            case "element moved to the other canvas":
                // Keeps the local values, so the panel and what is below it are laid out afresh
                // within the popup.
                scene.Panel.Transform.SetParent(scene.Popup.Transform, worldPositionStays: false);
                break;
            case "canvas raised over the other":
                // Goes above the popup's 5, which swaps the two canvases in draw order.
                scene.Menu.SortingOrder = 9;
                break;
            case "canvas added":
                var toast = new SceneObject(scene.World, "toast").AddComponent<Canvas>();
                // The new canvas needs an item, because an empty one would add no line to the
                // listing.
                Scene.Rect(toast.Transform, "note", Vector2.Zero, new Vector2(100f, 40f)).SceneObject.AddComponent<TextLabel>().Text = "Saved";
                break;
            case "canvas nested in a tree":
                scene.Panel.SceneObject.AddComponent<Canvas>();
                break;
            case "screen resized":
                scene.World.Screen.Width = 1080;
                break;
            case "object without a layout hidden":
                // The hidden object has no RectTransform of its own, yet the glow below it has to
                // leave the list.
                scene.Effect!.SetActive(false);
                break;
            case "parent moved":
                // Only the panel is touched; the button, its label and the sparkle have to follow.
                scene.Panel.Transform.LocalPosition = new Vector3(-120f, 300f, 0f);
                break;
            case "element placed at its anchors":
                scene.PlayImage.RectTransform.AnchoredPosition = new Vector2(60f, -240f);
                break;
            case "label scaled":
                scene.PlayLabel.Transform.LocalScale = new Vector3(1.5f, 1.25f, 1f);
                break;
            case "element scaled to nothing":
                scene.PlayImage.Transform.LocalScale = Vector3.Zero;
                break;
            case "element scaled up from nothing":
                // The step at scale zero makes the list hold a collapsed box, from which it then
                // has to get back to twice the size.
                scene.PlayImage.Transform.LocalScale = Vector3.Zero;
                scene.Step();
                scene.PlayImage.Transform.LocalScale = new Vector3(2f);
                break;
            case "element moved again":
                scene.PlayImage.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
                // Lets the list take in the first move, so that the second starts from an item
                // already laid out again once.
                scene.Step();
                scene.PlayImage.Transform.LocalPosition = new Vector3(-30f, 80f, 0f);
                break;
            case "element on the other canvas turned":
                scene.Title.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f);
                break;
            case "element moved and another hidden":
                scene.PlayImage.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
                // After a step with a move only, the next update meets a move on the menu and a
                // hidden object on the popup together.
                scene.Step();
                scene.PlayLabel.Transform.LocalPosition = new Vector3(10f, 10f, 0f);
                scene.Title.SceneObject.SetActive(false);
                break;
            case "element moved, then many times on the other canvas":
                scene.PlayImage.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
                // Runs KeptMoves + 1 times with another x on each pass, so the moves of this frame
                // outnumber KeptMoves. The button's move came first and must still reach the list.
                for (var i = 0; i <= ChangeCounter.KeptMoves; i++)
                {
                    scene.Title.Transform.LocalPosition = new Vector3(i, 400f, 0f);
                }
                break;
            case "element moved in a canvas nested in a tree":
                // The nested canvas is taken in by a step of its own, so the move after it reaches
                // the list as a move alone.
                scene.Panel.SceneObject.AddComponent<Canvas>();
                scene.Step();
                scene.PlayImage.Transform.LocalPosition = new Vector3(50f, 20f, 0f);
                break;
            case "camera leaves out the canvas's layer":
                // Clears just the bit of the popup's layer: for layer 3 the mask would be every
                // bit but 8.
                scene.Camera!.CullingMask = ~(1 << scene.Popup.SceneObject.Layer);
                break;
            case "canvas moved to a layer its camera leaves out":
                // The mask starts with the popup's layer alone, so the popup is shown until its
                // layer changes. Adding 1 and keeping the low five bits turns 31 into 0, so the
                // new layer is a different one between 0 and 31.
                scene.Camera!.CullingMask = 1 << scene.Popup.SceneObject.Layer;
                scene.Step();
                scene.Popup.SceneObject.Layer = (scene.Popup.SceneObject.Layer + 1) & 31;
                break;
            case "camera of a canvas it leaves out destroyed":
                scene.Camera!.CullingMask = 0;
                // The title moves while the mask of 0 leaves the popup out, so the list must have
                // its new place once the camera is gone. The move also keeps the end state
                // different from the first listing, even if the popup is shown again.
                scene.Title.Transform.LocalPosition = new Vector3(0f, 300f, 0f);
                scene.Step();
                scene.Camera.SceneObject.DestroyImmediate();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }
}
