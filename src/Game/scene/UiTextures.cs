using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tindral.Game.Scene;

/// Small images drawn in code for the screens: a coin, a ring and a restart arrow. Edges are blended over one
/// pixel so they stay smooth when the canvas scales them.
public static class UiTextures
{
    /// A filled disc with a rim of another colour.
    public static Texture2D Disc(int size, Color fill, Color rim, float rimWidth)
    {
        var texture = new Texture2D(size, size);
        var radius = size * 0.5f;
        Paint(texture, (x, y) =>
        {
            var distance = Distance(x, y, radius);
            var coverage = Coverage(radius - 0.5f - distance);
            var colour = distance > radius - rimWidth ? rim : fill;
            return colour.WithAlpha(colour.A * coverage);
        });
        return texture;
    }

    /// A ring whose outer edge touches the texture's edge.
    public static Texture2D Ring(int size, float thickness, Color colour)
    {
        var texture = new Texture2D(size, size);
        var outer = size * 0.5f - 0.5f;
        var inner = outer - thickness;
        Paint(texture, (x, y) =>
        {
            var distance = Distance(x, y, size * 0.5f);
            return colour.WithAlpha(colour.A * Coverage(outer - distance) * Coverage(distance - inner));
        });
        return texture;
    }

    /// A circular arrow, open at the top right, with its head at the gap: the usual "start again" glyph.
    public static Texture2D RestartGlyph(int size, Color colour)
    {
        var texture = new Texture2D(size, size);
        var centre = size * 0.5f;
        var outer = size * 0.42f;
        var thickness = size * 0.12f;
        var inner = outer - thickness;
        var middle = (outer + inner) * 0.5f;
        // The arc runs clockwise from the gap's end round to its start; the head sits at the start, pointing on.
        const float GapStart = 20f * MathF.PI / 180f;
        const float GapEnd = 80f * MathF.PI / 180f;
        var head = new Vector2(centre + middle * MathF.Cos(GapStart), centre + middle * MathF.Sin(GapStart));
        var tangent = new Vector2(MathF.Sin(GapStart), -MathF.Cos(GapStart));
        var normal = new Vector2(MathF.Cos(GapStart), MathF.Sin(GapStart));
        var headLength = thickness * 1.6f;
        var headHalfWidth = thickness * 1.3f;
        Paint(texture, (x, y) =>
        {
            var point = new Vector2(x + 0.5f, y + 0.5f);
            var offset = point - new Vector2(centre);
            var distance = offset.Length();
            var angle = MathF.Atan2(offset.Y, offset.X);
            if (angle < 0f)
            {
                angle += MathF.Tau;
            }
            var onArc = angle is < GapStart or > GapEnd
                ? Coverage(outer - distance) * Coverage(distance - inner)
                : 0f;
            var along = Vector2.Dot(point - head, tangent);
            var across = MathF.Abs(Vector2.Dot(point - head, normal));
            var inHead = along >= 0f && along <= headLength
                ? Coverage(headHalfWidth * (1f - along / headLength) - across)
                : 0f;
            return colour.WithAlpha(colour.A * MathF.Max(onArc, inHead));
        });
        return texture;
    }

    private static void Paint(Texture2D texture, Func<int, int, Color> pixel)
    {
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, pixel(x, y));
            }
        }
        texture.Apply();
    }

    private static float Distance(int x, int y, float centre)
    {
        var dx = x + 0.5f - centre;
        var dy = y + 0.5f - centre;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// 1 inside an edge, 0 outside, blended over the pixel that straddles it.
    private static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);
}
