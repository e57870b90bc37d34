using System.Numerics;
using Engine;

namespace Tindral.Sandbox;

// Marks the gear a hint names with a ring, and its slide with a band along the cells it crosses to a second
// ring where it will rest (or past the edge it leaves by). Positions are in the board root's frame.
public sealed class HintMarker : Component
{
    private const float PathWidth = 0.42f;
    private const float PathThickness = 0.04f;

    private Transform _gearRing = null!;
    private Transform _path = null!;
    private Transform _restRing = null!;

    public bool IsShown => SceneObject.ActiveSelf;

    internal Vector3 GearCentre => _gearRing.LocalPosition;

    internal Vector3 RestCentre => _restRing.LocalPosition;

    public void Show(Vector3 from, Vector3 to)
    {
        _gearRing.LocalPosition = WithHeight(from, _gearRing.LocalPosition.Y);
        _restRing.LocalPosition = WithHeight(to, _restRing.LocalPosition.Y);
        var middle = (from + to) * 0.5f;
        _path.LocalPosition = WithHeight(middle, _path.LocalPosition.Y);
        var length = Vector3.Distance(from, to);
        // Slides run along a row or a column, so the band needs no turn, only a stretch along its axis.
        _path.LocalScale = MathF.Abs(to.X - from.X) > MathF.Abs(to.Z - from.Z)
            ? new Vector3(length, PathThickness, PathWidth)
            : new Vector3(PathWidth, PathThickness, length);
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    // Authoring: the scene content hands over the two rings and the band.
    internal void Author(Transform gearRing, Transform path, Transform restRing)
    {
        _gearRing = gearRing;
        _path = path;
        _restRing = restRing;
    }

    private static Vector3 WithHeight(Vector3 position, float height) => new(position.X, height, position.Z);
}
