using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using R3;
using Tindral.Game.Presentation;
using Tindral.Levels;
using Tindral.Sandbox;
using VelkCommon.Presentation;

namespace Tindral.Game.Editor;

// The edited board in the world: a tile for every cell, the gears from the game's own templates, and the cursor
// cell. It is drawn afresh when the board changes and otherwise left alone. Clicks on a cell and drops of a
// dragged gear are reported; what they do is the presenter's.
public sealed class EditorBoardView : Component
{
    public const int TileLayer = 7;

    // As the game lays its cells out: two units apart, rows running down the screen.
    private const float CellPitch = 2f;
    // The board keeps at most these shares of the view's width and height, leaving room for the controls above and
    // below it.
    private static readonly Vector2 BoardShare = new(0.9f, 0.4f);
    private static readonly Vector3 TileScale = new(1.84f, 0.1f, 1.84f);
    private static readonly Vector3 CursorScale = new(2.04f, 0.08f, 2.04f);
    private static readonly Color TileColor = Color.FromHex("#34506E");

    private readonly Subject<Vector2Int> _clicked = new();
    private readonly Subject<(Vector2Int From, Vector3 Position)> _dropped = new();
    private readonly List<SceneObject> _tiles = new();
    private readonly List<SceneObject> _gears = new();
    private Transform _root = null!;
    private Mesh _box = null!;
    private Template<Gear> _normal = null!;
    private Template<Gear> _start = null!;
    private Template<Gear> _goal = null!;
    private CameraService _cameraService = null!;
    private BackGroundCube _backdrop = null!;
    private Transform _cursor = null!;
    private EditorStage? _drawnStage;
    private Vector2Int _drawnSize;
    private int _drawnVersion = -1;

    public Observable<Vector2Int> Clicked => _clicked;

    // A dragged gear let go at a world position, with the cell it was lifted from.
    public Observable<(Vector2Int From, Vector3 Position)> Dropped => _dropped;

    public int GearCount => _gears.Count;

    // Draws what changed since the last call and puts the cursor on its cell; nothing is made when nothing changed.
    public void Show(EditorStage stage, Vector2Int cursor)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!ReferenceEquals(stage, _drawnStage) || stage.Size != _drawnSize)
        {
            BuildTiles(stage.Size);
            _drawnVersion = -1;
        }
        if (stage.Version != _drawnVersion)
        {
            BuildGears(stage);
        }
        _drawnStage = stage;
        _drawnSize = stage.Size;
        _drawnVersion = stage.Version;
        _cursor.LocalPosition = LayoutOf(cursor) + new Vector3(0f, -0.45f, 0f);
    }

    // Puts a dragged gear back where its cell holds it.
    public void Redraw() => _drawnVersion = -1;

    // The cell coordinates (centres on whole numbers) of a world point.
    public Vector2 CellOf(Vector3 worldPosition)
    {
        var local = worldPosition - _root.Position;
        return new Vector2(local.X / CellPitch, -local.Z / CellPitch);
    }

    public Vector3 PositionOf(Vector2Int cell) => _root.Position + LayoutOf(cell);

    // The cell of the tile or gear at a screen point, if any.
    public Vector2Int? CellAt(Vector2 screenPoint)
    {
        var hit = PointerSystem.Of(World).HitTest(screenPoint);
        if (hit?.GetComponent<EditorGearHandle>() is { } gear)
        {
            return gear.Cell;
        }
        return hit?.GetComponent<EditorCellTile>()?.Cell;
    }

    internal void Author(Transform root, Mesh box, Template<Gear> normal, Template<Gear> start, Template<Gear> goal, Color cursorColor)
    {
        _root = root;
        _box = box;
        _normal = normal;
        _start = start;
        _goal = goal;
        var cursor = new SceneObject(World, "Cursor", root);
        cursor.Transform.LocalScale = CursorScale;
        cursor.AddComponent<MeshFilter>().Mesh = box;
        var renderer = cursor.AddComponent<MeshRenderer>();
        renderer.Color = cursorColor;
        renderer.Unlit = true;
        _cursor = cursor.Transform;
    }

    public void Construct(CameraService cameraService, BackGroundCube backdrop)
    {
        _cameraService = cameraService;
        _backdrop = backdrop;
    }

    internal void ReportClick(Vector2Int cell) => _clicked.OnNext(cell);

    internal void ReportDrop(Vector2Int from, Vector3 position) => _dropped.OnNext((from, position));

    protected override void OnDestroyed()
    {
        _clicked.Dispose();
        _dropped.Dispose();
    }

    private static Vector3 LayoutOf(Vector2Int cell) => new(CellPitch * cell.X, 0f, -CellPitch * cell.Y);

    private void BuildTiles(Vector2Int size)
    {
        DestroyAll(_tiles);
        _root.Position = new Vector3(1 - size.X, 0f, size.Y - 1);
        for (var y = 0; y < size.Y; y++)
        {
            for (var x = 0; x < size.X; x++)
            {
                var cell = new Vector2Int(x, y);
                var tile = new SceneObject(World, "Tile", _root) { Layer = TileLayer };
                tile.Transform.LocalPosition = LayoutOf(cell) + new Vector3(0f, -0.4f, 0f);
                tile.Transform.LocalScale = TileScale;
                tile.AddComponent<MeshFilter>().Mesh = _box;
                var renderer = tile.AddComponent<MeshRenderer>();
                renderer.Color = TileColor;
                renderer.Unlit = true;
                tile.AddComponent<BoxCollider>().Size = Vector3.One;
                tile.AddComponent(new EditorCellTile(this, cell));
                _tiles.Add(tile);
            }
        }
        _cameraService.SetRenderAreaSize(new Vector2(size.X * GameView.GearSize, size.Y * GameView.GearSize) / BoardShare);
        _backdrop.SetScaleFromCameraSize(_cameraService.WorldCamOrthoSize);
    }

    private void BuildGears(EditorStage stage)
    {
        DestroyAll(_gears);
        for (var y = 0; y < stage.Size.Y; y++)
        {
            for (var x = 0; x < stage.Size.X; x++)
            {
                var cell = new Vector2Int(x, y);
                var content = stage[cell];
                if (content == CellContent.Empty)
                {
                    continue;
                }
                var info = content.ToGearInfo(cell);
                var gear = TemplateOf(info.Kind).Instantiate(_root);
                gear.Info = info;
                gear.Direction = info.Direction;
                gear.LocalPosition = LayoutOf(cell);
                gear.SceneObject.AddComponent(new EditorGearHandle(this, cell));
                gear.SceneObject.AddComponent<Draggable>();
                _gears.Add(gear.SceneObject);
            }
        }
    }

    private Template<Gear> TemplateOf(GearKind kind) => kind switch
    {
        GearKind.Start => _start,
        GearKind.Goal => _goal,
        _ => _normal,
    };

    // Hidden at once, so neither this frame's picture nor its ray casts meet them before their destroy.
    private static void DestroyAll(List<SceneObject> objects)
    {
        foreach (var sceneObject in objects)
        {
            sceneObject.SetActive(false);
            sceneObject.Destroy();
        }
        objects.Clear();
    }

}
