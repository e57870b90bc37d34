using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Tindral.Game.Scene;

/// Small images drawn in code for the screens: a coin, a ring, glyphs and rounded cards. Edges are blended over one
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

    /// Reference pixels per texture pixel of a card: half resolution keeps the build quick and still smooth.
    public const float CardTextureScale = 0.5f;

    /// Room left round a card's body for its shadow, in reference pixels.
    public const float CardShadowMargin = 28f;

    /// A rounded card of the given reference size: a white body (the image's colour tints it) inset by the
    /// shadow margin, over a soft shadow that falls a little below it.
    public static Texture2D Card(Vector2 referenceSize, float cornerRadius)
    {
        var width = Math.Max(8, (int)MathF.Round(referenceSize.X * CardTextureScale));
        var height = Math.Max(8, (int)MathF.Round(referenceSize.Y * CardTextureScale));
        var texture = new Texture2D(width, height);
        var margin = CardShadowMargin * CardTextureScale;
        var half = new Vector2(width * 0.5f - margin, height * 0.5f - margin);
        var radius = Math.Min(cornerRadius * CardTextureScale, Math.Min(half.X, half.Y));
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        var shadowOffset = new Vector2(0f, -margin * 0.35f);
        // Well inside the body (a pixel from its edge, clear of the corners' arcs) the card is opaque white and
        // the shadow hidden; most of a large card is there, so those pixels skip the distance fields.
        var solidLong = half - new Vector2(1f);
        var solidShort = half - new Vector2(Math.Max(radius, 1f));
        Paint(texture, (x, y) =>
        {
            var point = new Vector2(x + 0.5f, y + 0.5f) - centre;
            var size = Vector2.Abs(point);
            if ((size.X <= solidShort.X && size.Y <= solidLong.Y) || (size.X <= solidLong.X && size.Y <= solidShort.Y))
            {
                return Color.White;
            }
            var body = Coverage(-RoundedBoxDistance(point, half, radius));
            var outside = Math.Clamp(RoundedBoxDistance(point - shadowOffset, half, radius) / (margin * 0.9f), 0f, 1f);
            var shadow = 0.38f * (1f - Smooth(outside)) * (1f - body);
            var alpha = body + shadow;
            if (alpha <= 0f)
            {
                return new Color(0f, 0f, 0f, 0f);
            }
            // The body is white and the shadow black, blended as the shadow shows round the body's edge.
            var white = body / alpha;
            return new Color(white, white, white, alpha);
        });
        return texture;
    }

    /// The outline of a rounded box filling the texture's reference size: a white band of the given thickness
    /// (the image's colour tints it) with a clear middle, at the cards' texture scale.
    public static Texture2D Outline(Vector2 referenceSize, float cornerRadius, float thickness)
    {
        var width = Math.Max(8, (int)MathF.Round(referenceSize.X * CardTextureScale));
        var height = Math.Max(8, (int)MathF.Round(referenceSize.Y * CardTextureScale));
        var texture = new Texture2D(width, height);
        var half = new Vector2(width * 0.5f - 0.5f, height * 0.5f - 0.5f);
        var band = thickness * CardTextureScale;
        var radius = Math.Min(cornerRadius * CardTextureScale, Math.Min(half.X, half.Y));
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        Paint(texture, (x, y) =>
        {
            var distance = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f) - centre, half, radius);
            return Color.White.WithAlpha(Coverage(-distance) * Coverage(distance + band));
        });
        return texture;
    }

    /// An arrow across the texture pointing along direction (x right, y up): a shaft ending in a head.
    public static Texture2D ArrowGlyph(int size, Color colour, Vector2 direction)
    {
        var texture = new Texture2D(size, size);
        var along = Vector2.Normalize(direction);
        var across = new Vector2(-along.Y, along.X);
        var shaftHalf = new Vector2(size * 0.2f, size * 0.07f);
        var headBase = size * 0.02f;
        var headLength = size * 0.32f;
        var headHalfWidth = size * 0.26f;
        Paint(texture, (x, y) =>
        {
            var point = new Vector2(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.5f);
            var u = Vector2.Dot(point, along);
            var v = Vector2.Dot(point, across);
            var shaft = Coverage(-RoundedBoxDistance(new Vector2(u + size * 0.14f, v), shaftHalf, shaftHalf.Y * 0.5f));
            var t = (u - headBase) / headLength;
            var head = t is >= 0f and <= 1f ? Coverage(headHalfWidth * (1f - t) - MathF.Abs(v)) * Coverage((u - headBase) + 0.5f) : 0f;
            return colour.WithAlpha(colour.A * MathF.Max(shaft, head));
        });
        return texture;
    }

    /// Three rounded bars: the usual "menu" glyph.
    public static Texture2D MenuGlyph(int size, Color colour)
    {
        var texture = new Texture2D(size, size);
        var half = new Vector2(size * 0.34f, size * 0.06f);
        var gap = size * 0.22f;
        Paint(texture, (x, y) =>
        {
            var point = new Vector2(x + 0.5f - size * 0.5f, y + 0.5f - size * 0.5f);
            var coverage = 0f;
            for (var bar = -1; bar <= 1; bar++)
            {
                coverage = MathF.Max(coverage, Coverage(-RoundedBoxDistance(point - new Vector2(0f, bar * gap), half, half.Y)));
            }
            return colour.WithAlpha(colour.A * coverage);
        });
        return texture;
    }

    /// A five-pointed star filling the texture.
    public static Texture2D Star(int size, Color colour)
    {
        var texture = new Texture2D(size, size);
        var outer = size * 0.48f;
        var inner = outer * 0.45f;
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(size * 0.5f + r * MathF.Cos(angle), size * 0.5f + r * MathF.Sin(angle) - size * 0.03f);
        }
        Paint(texture, (x, y) =>
        {
            var point = new Vector2(x + 0.5f, y + 0.5f);
            var distance = PolygonDistance(point, points);
            return colour.WithAlpha(colour.A * Coverage(-distance));
        });
        return texture;
    }

    /// A padlock: a rounded body with a shackle above it.
    public static Texture2D Lock(int size, Color colour)
    {
        var texture = new Texture2D(size, size);
        var bodyCentre = new Vector2(size * 0.5f, size * 0.36f);
        var bodyHalf = new Vector2(size * 0.3f, size * 0.22f);
        var shackleCentre = new Vector2(size * 0.5f, size * 0.58f);
        var shackleOuter = size * 0.22f;
        var shackleInner = size * 0.13f;
        Paint(texture, (x, y) =>
        {
            var point = new Vector2(x + 0.5f, y + 0.5f);
            var body = Coverage(-RoundedBoxDistance(point - bodyCentre, bodyHalf, size * 0.06f));
            var ring = (point - shackleCentre).Length();
            var shackle = point.Y >= shackleCentre.Y - size * 0.05f
                ? Coverage(shackleOuter - ring) * Coverage(ring - shackleInner)
                : 0f;
            return colour.WithAlpha(colour.A * MathF.Max(body, shackle));
        });
        return texture;
    }

    private static float RoundedBoxDistance(Vector2 point, Vector2 half, float radius)
    {
        var q = Vector2.Abs(point) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// The signed distance to a closed polygon: negative inside.
    private static float PolygonDistance(Vector2 point, Vector2[] polygon)
    {
        var distance = float.MaxValue;
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[j];
            var b = polygon[i];
            var edge = b - a;
            var t = Math.Clamp(Vector2.Dot(point - a, edge) / edge.LengthSquared(), 0f, 1f);
            distance = MathF.Min(distance, (point - a - edge * t).Length());
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside ? -distance : distance;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// Rows are painted on all cores: every pixel is a pure function of its position, and the screens' cards
    /// are most of the work of a start.
    private static void Paint(Texture2D texture, Func<int, int, Color> pixel)
    {
        Parallel.For(0, texture.Height, y =>
        {
            for (var x = 0; x < texture.Width; x++)
            {
                texture.SetPixel(x, y, pixel(x, y));
            }
        });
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
