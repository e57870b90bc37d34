/*
 * Turns a world's UI canvases into Raylib calls once per frame, doing the costly work only for
 * items that changed. Draw brings the retained CanvasDrawList up to date, then goes through the
 * shown canvases' items in order. An image or label is first resolved into a CanvasDrawCommand
 * stored in the item, and Replay issues that command in this and later frames until the item is
 * marked unresolved. Canvas particles skip this step and are computed afresh in each frame. The
 * fields holding the frame number, screen height and resolve-all flag are set at the start of Draw
 * and read by the methods below it, so those methods depend on Draw having run first.
 */
using System.Numerics;
using Desktop.Hosting;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Desktop.Rendering;

/// Draws the canvases in their drawing order, each tree depth first (children over their parent, later
/// siblings over earlier ones): raw images, text labels, buttons in their state's look and canvas particles.
public sealed unsafe class CanvasPass
{
    // Corner rounding of a button's plain background, as a fraction of its shorter side.
    private const float ButtonRoundness = 0.35f;
    private const int RoundSegments = 8;

    private readonly GameFonts _fonts;
    private readonly GpuTextureCache _textures;
    private readonly Utf8TextCache _texts;
    private readonly DrawListRecorder? _recorder;
    private readonly NativeTime _native;
    /// <summary>
    /// Owns the items and hands them out by reference, so commands, textures and encoded text
    /// written into them here last from frame to frame.
    /// </summary>
    private readonly CanvasDrawList _items = new();
    private World? _world;
    private CanvasRegistry? _registry;
    private int _screenHeight;
    private long _frame;
    private bool _particlesLive;
    private bool _resolveAll;
    private long _textureEdits = -1;
    private long _textureReleases = -1;

    public CanvasPass(GameFonts fonts, GpuTextureCache textures, Utf8TextCache texts, DrawListRecorder? recorder = null, NativeTime? native = null)
    {
        _fonts = fonts;
        _textures = textures;
        _texts = texts;
        _recorder = recorder;
        _native = native ?? NativeTime.Off;
    }

    /// <summary>
    /// Null unless a recording is running, so a call through ?. also skips evaluating its arguments
    /// in ordinary frames.
    /// </summary>
    private DrawListRecorder? Recording => _recorder is { IsRecording: true } ? _recorder : null;

    /// particles is the world's particle registry: while no system has particles alive, none is looked at.
    public void Draw(World world, ParticleSystemRegistry particles)
    {
        // Looked up again only for another world, or until the world has canvases: a lookup by type probes the
        // world's table, whose lines the last frame's native work has evicted.
        if (world != _world || _registry is null)
        {
            _world = world;
            _registry = world.TryGetService<CanvasRegistry>(out var found) ? found : null;
        }
        // A null result is not final: the condition above tries the lookup again in each frame
        // until the world has a registry.
        var registry = _registry;
        if (registry is null)
        {
            return;
        }
        _screenHeight = world.Screen.Height;
        _frame = world.Time.FrameCount;
        _particlesLive = particles.LiveSystems > 0;
        // Called once per frame, because it stores the counts it compares; a second call in the
        // same frame would no longer see the edit or release.
        _resolveAll = MustResolveAll();
        var canvases = registry.DrawOrder;
        // Must run before IsShown and ItemsOf, which index arrays that this call fills by the
        // canvas's place in the same drawing order.
        _items.Update(registry, canvases, world.Screen.Width, _screenHeight);
        for (var i = 0; i < canvases.Count; i++)
        {
            if (_items.IsShown(i))
            {
                DrawItems(_items.ItemsOf(i));
            }
        }
    }

    // Every item reads its objects afresh when a texture was edited or freed (its GPU copy may be another), in a
    // frame the texture and text caches sweep (they sweep together; what is asked for in it is kept) and in a frame
    // being recorded.
    private bool MustResolveAll()
    {
        var edits = EngineTexture.Edits;
        var releases = _textures.Releases;
        var all = edits != _textureEdits || releases != _textureReleases || GpuTextureCache.SweepsAt(_frame)
            || Recording is not null;
        // The counts kept are those from before any item is resolved, so a texture released while
        // this frame draws makes the next frame resolve everything.
        _textureEdits = edits;
        _textureReleases = releases;
        return all;
    }

    private void DrawItems(Span<CanvasItem> items)
    {
        for (var i = 0; i < items.Length; i++)
        {
            // Taken by reference: a copy would lose the resolved command, and the item would be
            // resolved again in each frame.
            ref var item = ref items[i];
            if (item.Particles is not null)
            {
                if (_particlesLive && item.Particles.Space == ParticleSpace.Canvas)
                {
                    DrawParticles(ref item);
                }
                continue;
            }
            if (!item.Resolved || _resolveAll)
            {
                if (item.Image is not null)
                {
                    ResolveImage(ref item);
                }
                else
                {
                    ResolveLabel(ref item);
                }
                // Set even when the result is Nothing, so an empty label or unplaced image costs
                // only a switch until it moves, its canvas's looks change or everything is
                // resolved again.
                item.Resolved = true;
            }
            Replay(ref item);
        }
    }

    /// <summary>
    /// Issues the stored call without working anything out again; Nothing matches no case and draws
    /// nothing. The recorder reads the item's texture and label text instead of the command, and
    /// these agree with it because a recorded frame resolves every item first.
    /// </summary>
    private void Replay(ref CanvasItem item)
    {
        ref var command = ref item.Command;
        switch (command.Kind)
        {
            case CanvasDrawKind.Texture:
            {
                // Enter and Leave enclose the native call alone, which keeps the recorder's work
                // outside the measured span.
                var entered = _native.Enter();
                Raylib.DrawTexturePro(command.Gpu, command.Source, command.Destination, Vector2.Zero, command.RotationDegrees, command.Tint);
                _native.Leave(entered);
                Recording?.Texture(item.Texture!, command.Source, command.Destination, command.RotationDegrees, command.Tint);
                break;
            }
            case CanvasDrawKind.RoundedRectangle:
            {
                var entered = _native.Enter();
                Raylib.DrawRectangleRounded(command.Destination, ButtonRoundness, RoundSegments, command.Tint);
                _native.Leave(entered);
                Recording?.RoundedRectangle(command.Destination, ButtonRoundness, RoundSegments, command.Tint);
                break;
            }
            case CanvasDrawKind.Rectangle:
            {
                var entered = _native.Enter();
                Raylib.DrawRectanglePro(command.Destination, Vector2.Zero, command.RotationDegrees, command.Tint);
                _native.Leave(entered);
                Recording?.Rectangle(command.Destination, command.RotationDegrees, command.Tint);
                break;
            }
            case CanvasDrawKind.Text:
            {
                var font = command.Bold ? _fonts.Bold : _fonts.Regular;
                var entered = _native.Enter();
                Raylib.DrawTextPro(font, (sbyte*)command.Text, command.Position, command.Origin, command.RotationDegrees, command.FontSize, 0f, command.Tint);
                _native.Leave(entered);
                Recording?.Text(command.Bold, item.Label!.Text, command.Position, command.Origin, command.RotationDegrees, command.FontSize, command.Tint);
                break;
            }
        }
    }

    /// <summary>
    /// Kind starts as Nothing, so each early return leaves a command that draws nothing instead of
    /// the one from an earlier resolve.
    /// </summary>
    private void ResolveImage(ref CanvasItem item)
    {
        ref var command = ref item.Command;
        command.Kind = CanvasDrawKind.Nothing;
        if (!item.Placed)
        {
            return;
        }
        var image = item.Image!;
        var button = item.Button;
        var box = item.Box;
        var tint = button is null ? image.Color : ButtonLook.Tint(image.Color, button.State);
        if (button is not null)
        {
            box = box.Scaled(ButtonLook.Scale(button.State));
        }
        command.Destination = box.Rectangle;
        command.RotationDegrees = box.RotationDegrees;
        command.Tint = tint.ToRaylib();
        if (image.Texture is { } texture && TextureOf(ref item, texture))
        {
            var gpu = item.Gpu;
            var uv = image.UvRect;
            // UV fractions become texels. On a 200x100 texture, a UvRect at (0.25, 0.5) sized 0.5
            // by 0.25 gives X 50, Y 50, width 100 and height 25. Stored top down, Y becomes (1 -
            // 0.5 - 0.25) * 100 = 25; stored bottom up, Y stays 50 and the height becomes -25.
            var source = new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
            if (item.BottomUp)
            {
                // Rows were uploaded bottom first; a negative height draws them the right way up.
                source.Height = -source.Height;
            }
            else
            {
                // Image files run top down, while the rectangle's v grows upward.
                source.Y = (1f - uv.Y - uv.Height) * gpu.Height;
            }
            command.Kind = CanvasDrawKind.Texture;
            command.Gpu = gpu;
            command.Source = source;
            return;
        }
        // An image whose texture could not be had draws nothing; the plain rectangle below is only
        // for images that have no texture set.
        if (image.Texture is not null)
        {
            return;
        }
        // Raylib's rounded rectangle takes no rotation, so a turned button falls back to the
        // square-cornered call, which does.
        command.Kind = button is not null && box.RotationDegrees == 0f ? CanvasDrawKind.RoundedRectangle : CanvasDrawKind.Rectangle;
    }

    private void ResolveLabel(ref CanvasItem item)
    {
        ref var command = ref item.Command;
        command.Kind = CanvasDrawKind.Nothing;
        var label = item.Label!;
        if (!item.Placed)
        {
            return;
        }
        var utf8 = item.Text;
        if (utf8 is null)
        {
            // The encoded text stays on the item and is refreshed on later resolves; only an item
            // newly built by a walk of the trees asks the cache by label.
            utf8 = item.Text = _texts.Get(label, _frame);
        }
        else
        {
            utf8.Refresh(label, _frame);
        }
        if (utf8.IsEmpty)
        {
            return;
        }
        var box = item.Box;
        // Screen pixels per reference pixel of this element, including any scale animating it.
        var scale = item.RectHeight > 0f ? box.Rectangle.Height / item.RectHeight : 0f;
        // With a reference height of 40 and a box 60 pixels high the scale is 1.5, so a font size
        // of 20 is drawn at 30. A zero reference height gives scale 0, and the label is dropped by
        // the check below.
        var fontSize = label.FontSize * scale;
        if (fontSize < 1f)
        {
            return;
        }
        var button = item.Button;
        var color = (button is null ? label.Color : ButtonLook.Tint(label.Color, button.State)).ToRaylib();
        if (button is not null)
        {
            var factor = ButtonLook.Scale(button.State);
            box = box.Scaled(factor);
            // The font shrinks with the box, so a pressed button's label keeps its proportions: 30
            // becomes 28.5.
            fontSize *= factor;
        }
        var text = utf8.Address;
        // Measuring is a native call, so its result is kept with the encoded text for this weight
        // and size.
        if (!utf8.TryGetMeasuredSize(label.Bold, fontSize, out var size))
        {
            var font = label.Bold ? _fonts.Bold : _fonts.Regular;
            var measuring = _native.Enter();
            size = Raylib.MeasureTextEx(font, (sbyte*)text, fontSize, 0f);
            _native.Leave(measuring);
            utf8.KeepMeasuredSize(label.Bold, fontSize, size);
        }
        command.Kind = CanvasDrawKind.Text;
        // The command keeps this raw pointer across frames, so it relies on the item's Utf8Text
        // holding the bytes in place as long as the command can be replayed.
        command.Text = text;
        command.Bold = label.Bold;
        command.Position = new Vector2(box.Rectangle.X, box.Rectangle.Y);
        // Raylib subtracts the origin from the position and rotates about the position, so the
        // negated offset moves the text into the box while the box's top-left corner stays the
        // pivot.
        command.Origin = -Align(label.Alignment, box.Rectangle.Width, box.Rectangle.Height, size);
        command.RotationDegrees = box.RotationDegrees;
        command.FontSize = fontSize;
        command.Tint = color;
    }

    // Asked of the cache again only when the image shows another texture or another version of it, the cache freed
    // a texture since, or the cache sweeps in this frame (what is asked for in it is kept).
    private bool TextureOf(ref CanvasItem item, EngineTexture texture)
    {
        if (texture != item.Texture || texture.Version != item.TextureVersion || _textures.Releases != item.TextureReleases
            || GpuTextureCache.SweepsAt(_frame))
        {
            // A failed request is remembered too: TextureLoaded stays false, and the cache is not
            // asked again until one of the conditions above holds.
            item.TextureLoaded = _textures.TryGet(texture, _frame, out item.Gpu, out item.BottomUp);
            item.Texture = texture;
            item.TextureVersion = texture.Version;
            item.TextureReleases = _textures.Releases;
        }
        return item.TextureLoaded;
    }

    private void DrawParticles(ref CanvasItem item)
    {
        var system = item.Particles!;
        var particleCanvas = system.Canvas ?? item.Canvas;
        var scale = particleCanvas.ScaleFactor;
        var particles = system.Particles;
        var sprite = system.Texture;
        // A sprite that is set but could not be loaded leaves hasSprite false, and neither branch
        // in the loop draws; circles are for systems without a sprite.
        var hasSprite = sprite is not null && TextureOf(ref item, sprite);
        var gpu = item.Gpu;
        var bottomUp = item.BottomUp;
        for (var i = 0; i < particles.Length; i++)
        {
            var particle = particles[i];
            var screen = particleCanvas.CanvasToScreen(new Vector2(particle.Position.X, particle.Position.Y));
            // Canvas screen coordinates grow upward and Raylib's grow downward: on a screen 960
            // high, y 200 becomes 760.
            var center = new Vector2(screen.X, _screenHeight - screen.Y);
            var diameter = particle.Size * scale;
            var color = particle.Color.ToRaylib();
            if (hasSprite)
            {
                var source = new Rectangle(0, 0, gpu.Width, bottomUp ? -gpu.Height : gpu.Height);
                var dest = new Rectangle(center.X - diameter * 0.5f, center.Y - diameter * 0.5f, diameter, diameter);
                var entered = _native.Enter();
                Raylib.DrawTexturePro(gpu, source, dest, Vector2.Zero, 0f, color);
                _native.Leave(entered);
                Recording?.Texture(sprite!, source, dest, 0f, color);
            }
            else if (sprite is null)
            {
                var entered = _native.Enter();
                Raylib.DrawCircleV(center, diameter * 0.5f, color);
                _native.Leave(entered);
                Recording?.Circle(center, diameter * 0.5f, color);
            }
        }
    }

    /// <summary>
    /// Gives the text's offset from the box's top-left corner by sharing out the spare room: a
    /// 120x30 text in a 200x50 box at MiddleCenter gets (40, 10). Text larger than the box makes
    /// the room negative, so centred text overhangs both sides equally. An alignment outside the
    /// nine named ones throws.
    /// </summary>
    private static Vector2 Align(TextAlignment alignment, float width, float height, Vector2 text)
    {
        var (column, row) = alignment switch
        {
            TextAlignment.UpperLeft => (0f, 0f),
            TextAlignment.UpperCenter => (0.5f, 0f),
            TextAlignment.UpperRight => (1f, 0f),
            TextAlignment.MiddleLeft => (0f, 0.5f),
            TextAlignment.MiddleCenter => (0.5f, 0.5f),
            TextAlignment.MiddleRight => (1f, 0.5f),
            TextAlignment.LowerLeft => (0f, 1f),
            TextAlignment.LowerCenter => (0.5f, 1f),
            TextAlignment.LowerRight => (1f, 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(alignment), alignment, null),
        };
        return new Vector2((width - text.X) * column, (height - text.Y) * row);
    }
}
