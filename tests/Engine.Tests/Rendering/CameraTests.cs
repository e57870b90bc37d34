/*
 * Checks how Camera maps points between the world, the screen and clip space, against numbers
 * worked out by hand and by round trips. Each test puts a camera on a new SceneObject, sets its
 * projection and, where it matters, the screen size, then compares points through Near. Screen
 * points hold pixels in X and Y and the distance along the camera's forward axis in Z. Tests that
 * leave the screen alone count on it being 1080 by 1920. xUnit makes a new instance for each test,
 * so a changed screen size does not carry over.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly World _world = new(new ManualClock());

    public void Dispose() => _world.Dispose();

    private Camera MakeCamera(bool orthographic, Vector3 position, Vector3 eulerAngles)
    {
        var obj = new SceneObject(_world, "camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = eulerAngles;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    /// <summary>
    /// Hangs 10 above the origin and looks straight down, so ground points have depth 10. With a
    /// half height of 5 on a 1080 by 1920 screen, the view covers z from -5 to 5 and x from -2.8125
    /// to 2.8125.
    /// </summary>
    private Camera BoardCamera()
    {
        var camera = MakeCamera(orthographic: true, new Vector3(0, 10, 0), new Vector3(90, 0, 0));
        camera.OrthographicSize = 5f;
        return camera;
    }

    /// <summary>
    /// Compares by distance, so one tolerance covers all three axes, and prints both points because
    /// Assert.True alone would show neither.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Camera_looking_straight_down_shows_plus_x_to_the_right_and_plus_z_up_the_screen()
    {
        var camera = BoardCamera();

        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        var right = camera.WorldToScreenPoint(Vector3.UnitX);
        var up = camera.WorldToScreenPoint(Vector3.UnitZ);

        Near(new Vector3(540, 960, 10), centre);
        // Half the view is 5 high and 5 * 1080 / 1920 wide.
        Near(new Vector3(540 + 540 / 2.8125f, 960, 10), right);
        // One world unit is 192 pixels both ways, 540 / 2.8125 across and 960 / 5 up, so nothing
        // is stretched.
        Near(new Vector3(540, 960 + 960 / 5f, 10), up);
    }

    [Fact]
    public void Screen_origin_is_the_lower_left_corner()
    {
        var camera = BoardCamera();

        Near(new Vector3(-2.8125f, 0, -5), camera.ScreenToWorldPoint(new Vector3(0, 0, 10)));
        Near(new Vector3(2.8125f, 0, 5), camera.ScreenToWorldPoint(new Vector3(1080, 1920, 10)));
        // The depth, 10 here, is set to zero so that only the pixel position is compared.
        Near(new Vector3(0, 0, 0), camera.WorldToScreenPoint(new Vector3(-2.8125f, 0, -5)) with { Z = 0 });
    }

    /// <summary>
    /// Pairs both projections with a tall and a wide screen, so a mix-up of width and height would
    /// show.
    /// </summary>
    public static TheoryData<bool, int, int> Projections => new()
    {
        { true, 1080, 1920 },
        { true, 1600, 900 },
        { false, 1080, 1920 },
        { false, 1600, 900 },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void World_to_screen_and_back_returns_the_point(bool orthographic, int width, int height)
    {
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        // All three angles are non-zero, so a wrong order or sign of the rotations would not
        // cancel out.
        var camera = MakeCamera(orthographic, new Vector3(1, 12, -3), new Vector3(70, 20, 5));
        var points = new[] { Vector3.Zero, new Vector3(2, 0, 1), new Vector3(-3, 1.5f, 2), new Vector3(0.5f, -1, -2) };

        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            Assert.True(screen.Z > 0, $"{point} should lie in front of the camera");
            // The depth in screen.Z goes back in with the pixel; without it the pixel would give a
            // line, not a point.
            Near(point, camera.ScreenToWorldPoint(screen), 1e-3f);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1600, 900)]
    public void Perspective_view_spans_the_field_of_view_vertically_and_the_aspect_horizontally(int width, int height)
    {
        _world.Screen.Width = width;
        _world.Screen.Height = height;
        var camera = MakeCamera(orthographic: false, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;
        var aspect = (float)width / height;

        // At distance 10 a 90-degree view is 20 high and 20 * aspect wide.
        Near(new Vector3(width / 2f, height, 10), camera.WorldToScreenPoint(new Vector3(0, 10, 10)));
        Near(new Vector3(width, height / 2f, 10), camera.WorldToScreenPoint(new Vector3(10 * aspect, 0, 10)));
        // At twice the distance the half height is 20 and the half width 20 * aspect, so this
        // point falls on the lower left corner.
        Near(new Vector3(0, 0, 20), camera.WorldToScreenPoint(new Vector3(-20 * aspect, -20, 20)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void View_and_projection_matrices_map_points_as_world_to_screen_does(bool orthographic)
    {
        _world.Screen.Width = 900;
        _world.Screen.Height = 1600;
        var camera = MakeCamera(orthographic, new Vector3(2, 8, -4), new Vector3(60, -15, 0));
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 50f;
        // System.Numerics multiplies row vectors from the left, so the view matrix has to come
        // first.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        foreach (var point in new[] { Vector3.Zero, new Vector3(1, 2, 3), new Vector3(-2, 0, 1) })
        {
            var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
            // The division brings a perspective point into the range -1 to 1.
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // Moves -1..1 to 0..2 and scales by half the screen, 450 and 800, giving 0..900 and
            // 0..1600 from the lower left.
            var pixels = new Vector2((ndc.X + 1) * 450, (ndc.Y + 1) * 800);
            var screen = camera.WorldToScreenPoint(point);
            Near(new Vector3(screen.X, screen.Y, 0), new Vector3(pixels, 0));
        }

        var forward = camera.Transform.Forward;
        // The two distances are the clip planes set above: after the division the near plane must
        // land on -1 and the far plane on 1, in both projections.
        foreach (var (distance, expectedDepth) in new[] { (0.5f, -1f), (50f, 1f) })
        {
            var clip = Vector4.Transform(new Vector4(camera.Transform.Position + forward * distance, 1f), viewProjection);
            Assert.Equal(expectedDepth, clip.Z / clip.W, 3);
        }
    }

    [Fact]
    public void Orthographic_ray_starts_on_the_near_plane_under_the_pixel_and_runs_along_forward()
    {
        var camera = BoardCamera();
        camera.NearClipPlane = 1f;

        var ray = camera.ScreenPointToRay(new Vector2(1080, 0));

        // The pixel is the lower right corner, hence x 2.8125 and z -5; the near plane lies 1
        // below the camera, at height 10 - 1 = 9.
        Near(new Vector3(2.8125f, 9, -5), ray.Origin, 1e-3f);
        Near(-Vector3.UnitY, ray.Direction, 1e-5f);
    }

    [Fact]
    public void Perspective_ray_runs_from_the_near_plane_through_the_pixel_at_every_depth()
    {
        var camera = MakeCamera(orthographic: false, new Vector3(0, 10, -5), new Vector3(50, 10, 0));
        var pixel = new Vector2(200, 1500);

        var ray = camera.ScreenPointToRay(pixel);

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Near(camera.ScreenToWorldPoint(new Vector3(pixel, camera.NearClipPlane)), ray.Origin, 1e-4f);
        // The depth of 30 is just a second point under the same pixel; together with the origin it
        // fixes the direction the ray must have.
        var farPoint = camera.ScreenToWorldPoint(new Vector3(pixel, 30f));
        Near(Vector3.Normalize(farPoint - ray.Origin), ray.Direction, 1e-4f);
    }

    [Fact]
    public void Ray_length_to_the_far_plane_is_longer_off_axis()
    {
        var camera = MakeCamera(orthographic: false, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90f;
        // Set by hand because the screen would give 1080 / 1920. With aspect 1 and 90 degrees, the
        // corner ray runs along (1, 1, 1).
        camera.Aspect = 1f;
        camera.FarClipPlane = 100f;

        var centre = camera.ScreenPointToRay(new Vector2(540, 960));
        var corner = camera.ScreenPointToRay(new Vector2(1080, 1920));

        Assert.Equal(100f - camera.NearClipPlane, camera.RayLengthToFarPlane(centre), 3);
        // Along (1, 1, 1) each unit of depth takes a length of sqrt(3). The ray starts on the near
        // plane, so that part is taken off, scaled alike.
        Assert.Equal(100f * MathF.Sqrt(3f) - camera.NearClipPlane * MathF.Sqrt(3f), camera.RayLengthToFarPlane(corner), 2);
    }

    [Fact]
    public void Aspect_follows_the_screen_until_it_is_set()
    {
        var camera = BoardCamera();
        _world.Screen.Width = 1000;
        _world.Screen.Height = 2000;
        Assert.Equal(0.5f, camera.Aspect);

        camera.Aspect = 1f;
        _world.Screen.Width = 3000;
        Assert.Equal(1f, camera.Aspect);
        // With half height 5 and aspect 1 the right edge lies at x = 5, and pixel row 1000 of 2000
        // is the middle, so z is 0.
        Near(new Vector3(5, 0, 0), camera.ScreenToWorldPoint(new Vector3(3000, 1000, 10)));

        camera.ResetAspect();
        // The width changed to 3000 while the aspect was fixed, so the reset must pick up 3000 /
        // 2000 and not the old 0.5.
        Assert.Equal(1.5f, camera.Aspect);
    }

    [Theory]
    [InlineData("FieldOfView", 0f)]
    [InlineData("FieldOfView", 180f)]
    [InlineData("OrthographicSize", 0f)]
    [InlineData("NearClipPlane", -0.1f)]
    [InlineData("Aspect", float.NaN)]
    public void Out_of_range_settings_are_refused_by_name(string property, float value)
    {
        var camera = BoardCamera();
        var setter = typeof(Camera).GetProperty(property)!;

        // A setter called through reflection has its exception wrapped, so the range error is
        // found in InnerException.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => setter.SetValue(camera, value));

        // Inside a setter the argument is called value; the error must carry the property's name
        // instead.
        Assert.Equal(property, Assert.IsType<ArgumentOutOfRangeException>(error.InnerException).ParamName);
    }

    [Fact]
    public void Projection_with_the_far_plane_not_beyond_the_near_plane_is_an_error_naming_the_camera()
    {
        var camera = BoardCamera();
        camera.NearClipPlane = 5f;
        camera.FarClipPlane = 5f;

        // Each plane is accepted when set, and the pair is refused only when the matrix is read,
        // so the two can be set in either order.
        var error = Assert.Throws<InvalidOperationException>(() => camera.ProjectionMatrix);
        Assert.Contains("'camera'", error.Message);
    }

    [Fact]
    public void Screen_without_area_maps_no_point_to_the_world()
    {
        var camera = BoardCamera();
        // Setting a zero width is allowed; the refusal comes when a pixel has to be mapped.
        _world.Screen.Width = 0;

        Assert.Throws<InvalidOperationException>(() => camera.ScreenToWorldPoint(new Vector3(0, 0, 1)));
    }
}
