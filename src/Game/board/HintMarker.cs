using System.Numerics;
using Engine;
using VelkCommon.Presentation;

namespace Tindral.Sandbox;

// Marks the gear a hint names with a ring, and its slide with a ribbon in the move preview's look from the gear
// to a small ring where it will rest (or to the edge it leaves by). In world space, like the preview.
public sealed class HintMarker : Component
{
    public const float LineWidth = MovePreview.LineWidth;
    // A hair above the preview's ribbon, so the two never fight where both show the same slide.
    public const float Height = MovePreview.Height + 0.02f;

    private readonly Vector3[] _points = new Vector3[3];
    private LineMeshRenderer _line = null!;
    private Transform _gearRing = null!;
    private Transform _restRing = null!;

    public bool IsShown => SceneObject.ActiveSelf;

    internal Vector3 GearCentre => _gearRing.Position;

    internal Vector3 EndPoint { get; private set; }

    internal bool RestShown => _restRing.SceneObject.ActiveSelf;

    public void Show(Vector3 gear, Vector3 target, bool rests)
    {
        var start = gear with { Y = Height };
        var end = target with { Y = Height };
        EndPoint = end;
        _gearRing.Position = gear with { Y = _gearRing.Position.Y };
        _restRing.Position = target with { Y = _restRing.Position.Y };
        _restRing.SceneObject.SetActive(rests);
        // The first point only gives the second its direction, so the ribbon begins at the gear itself.
        _points[0] = start - Vector3.Normalize(end - start);
        _points[1] = start;
        _points[2] = end;
        _line.Clear();
        _line.AddPoints(_points, LineWidth);
        _line.RenderMesh();
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    // Authoring: the scene content hands over the ribbon and the two rings.
    internal void Author(LineMeshRenderer line, Transform gearRing, Transform restRing)
    {
        _line = line;
        _gearRing = gearRing;
        _restRing = restRing;
    }
}
