using Engine;
using Engine.Rendering;
using Engine.UI;
using R3;

namespace Tindral.Game.Menu;

/// The level select: one tile per stage in a scrolling grid, and the button back to play.
public sealed class LevelSelectView : Component
{
    private readonly Canvas _canvas;
    private readonly IReadOnlyList<LevelTileControls> _tiles;
    private readonly Button _back;
    private readonly Color _starColor;
    private readonly Color _emptyStarColor;

    /// starColor tints a star won, emptyStarColor one not won yet.
    public LevelSelectView(Canvas canvas, IReadOnlyList<LevelTileControls> tiles, Button back, ScrollGrid grid, Color starColor, Color emptyStarColor)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentNullException.ThrowIfNull(back);
        ArgumentNullException.ThrowIfNull(grid);
        _canvas = canvas;
        _tiles = tiles;
        _back = back;
        Grid = grid;
        _starColor = starColor;
        _emptyStarColor = emptyStarColor;
    }

    public int TileCount => _tiles.Count;

    public ScrollGrid Grid { get; }

    public Observable<Unit> BackClick => _back.OnClick;

    public Observable<Unit> TileClick(int tile) => _tiles[tile].Button.OnClick;

    /// An open tile shows its number and its stars; a locked one shows its number under a lock and takes no tap.
    public void SetTile(int tile, int number, int stars, bool locked)
    {
        var controls = _tiles[tile];
        controls.Number.Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        controls.Lock.SceneObject.SetActive(locked);
        controls.Button.Interactable = !locked;
        for (var i = 0; i < controls.Stars.Count; i++)
        {
            controls.Stars[i].SceneObject.SetActive(!locked);
            controls.Stars[i].Color = i < stars ? _starColor : _emptyStarColor;
        }
    }

    public bool IsLocked(int tile) => _tiles[tile].Lock.SceneObject.ActiveSelf;

    public void SetCamera(Camera camera) => _canvas.Camera = camera;
}
