namespace Tindral.Sandbox;

public static class GearDirectionExtensions
{
    // Yaw 0 faces up the screen and yaw 90 faces right, so each arrow points the way its direction is named.
    private static readonly Dictionary<GearDirection, float> EulerAngleY = new()
    {
        [GearDirection.None] = 0f,
        [GearDirection.Right] = 90f,
        [GearDirection.Left] = -90f,
        [GearDirection.Top] = 0f,
        [GearDirection.Bottom] = 180f,
    };

    public static float ToEulerAngleY(this GearDirection direction) => EulerAngleY[direction];
}
