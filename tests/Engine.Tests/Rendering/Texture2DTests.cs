/*
 * Checks Texture2D: how pixels are stored and published by Apply, release together with an owning
 * component, and the refusal of bad sizes, coordinates and asset names. Texture2D.Edits is static,
 * so the tests compare it with a reading taken just before and not with a fixed number.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class Texture2DTests
{
    [Fact]
    public void Pixels_are_rgba_bytes_from_the_bottom_row_and_reach_the_renderer_at_apply()
    {
        var texture = new Texture2D(2, 2);
        var version = texture.Version;
        var edits = Texture2D.Edits;

        texture.SetPixel(1, 0, new Color(1f, 0.5f, 0f, 1f));
        // SetPixel alone leaves the version as it was, so several edits can be published by one
        // Apply.
        Assert.Equal(version, texture.Version);
        texture.Apply();

        Assert.True(texture.Version > version);
        Assert.True(Texture2D.Edits > edits);
        // Pixel (1, 0) is the second of the bottom row, and four bytes a pixel put it at byte 4.
        // The green 0.5 * 255 = 127.5 is stored as 128.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, texture.Pixels.Slice(4, 4).ToArray());
        Assert.Equal(1f, texture.GetPixel(1, 0).R);
        Assert.Equal(Color.Clear, texture.GetPixel(0, 1));
    }

    [Fact]
    public void A_texture_made_by_a_component_is_released_with_it()
    {
        using var world = new World(new ManualClock());
        var owner = new SceneObject(world, "~Fade").AddComponent<StandInOwner>();
        var texture = new Texture2D(1, 1).ReleaseWith(owner);
        texture.Fill(Color.White);
        texture.Apply();
        var version = texture.Version;
        var edits = Texture2D.Edits;

        // Nothing releases the texture directly; destroying the owner's object has to do it.
        owner.SceneObject.DestroyImmediate();

        Assert.True(texture.IsReleased);
        // Release counts as a change, so whoever compares versions notices it.
        Assert.True(texture.Version > version);
        Assert.True(Texture2D.Edits > edits);
        Assert.Throws<ObjectDisposedException>(() => texture.SetPixel(0, 0, Color.Black));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -1)]
    public void A_texture_without_pixels_is_refused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height));

    [Fact]
    public void Pixels_outside_the_texture_are_refused()
    {
        var texture = new Texture2D(2, 2);

        // Two pixels a side allow 0 and 1, so 2 and -1 are the nearest values outside.
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(2, 0, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(0, -1));
    }

    /// <summary>
    /// The second name starts inside a folder and then climbs out past it, so looking at the first
    /// characters alone would not catch it. ThrowsAny also accepts types derived from
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("../secrets.png")]
    [InlineData("Textures/../../x.png")]
    [InlineData("/etc/passwd")]
    [InlineData("  ")]
    public void An_asset_name_that_leaves_the_assets_folder_is_refused(string name) =>
        Assert.ThrowsAny<ArgumentException>(() => Texture2D.FromAsset(name));

    [Fact]
    public void An_asset_texture_names_its_file_and_holds_no_pixels()
    {
        var texture = Texture2D.FromAsset(@"Textures\coin.png");

        // The backslash is turned into a slash, so one file has one name however it was written.
        Assert.Equal("Textures/coin.png", texture.AssetName);
        Assert.False(texture.HasPixels);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, Color.White));
    }

    /// <summary>
    /// Needs no behaviour, as the test uses it only as something to own the texture and be
    /// destroyed.
    /// </summary>
    private sealed class StandInOwner : Component
    {
    }
}
