using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Tindral.Game.Menu;

/// A grid of tiles that scrolls up and down inside its viewport by the mouse wheel, a drag, or the keys: the
/// arrows move a selection that the grid keeps in view, Page Up and Page Down move it a screen, Enter opens the
/// selected tile. Tiles fade out as they leave the viewport and take no tap unless wholly inside it.
public sealed class ScrollGrid : Component
{
    public const float WheelStep = 240f;
    public const float FadeBand = 90f;

    private readonly RectTransform _viewport;
    private readonly RectTransform _content;
    private readonly IReadOnlyList<LevelTileControls> _tiles;
    private readonly int _columns;
    private readonly float _rowPitch;
    private readonly float _contentHeight;
    private readonly PointerEventData _click = new();
    private Graphic[][] _graphics = [];
    private Color[][] _baseColors = [];
    private PointerSystem? _pointer;
    private KeyboardDevice? _keyboard;
    private bool _dragFromViewport;
    private float _appliedOffset = float.NaN;
    private float _appliedHeight = float.NaN;
    private float _selectedInViewOf = float.NaN;

    /// rowPitch: the distance between the tops of two rows; contentHeight: the whole grid's height.
    public ScrollGrid(RectTransform viewport, RectTransform content, IReadOnlyList<LevelTileControls> tiles, int columns, float rowPitch, float contentHeight)
    {
        ArgumentNullException.ThrowIfNull(viewport);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(tiles);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        _viewport = viewport;
        _content = content;
        _tiles = tiles;
        _columns = columns;
        _rowPitch = rowPitch;
        _contentHeight = contentHeight;
    }

    /// How far the grid is scrolled, in reference pixels from the top.
    public float Offset { get; private set; }

    public float MaxOffset => MathF.Max(0f, _contentHeight - _viewport.Size.Y);

    /// The tile the keys act on.
    public int Selected { get; private set; }

    public void ScrollTo(float offset) => Offset = Math.Clamp(offset, 0f, MaxOffset);

    public void Select(int tile)
    {
        if (_tiles.Count == 0)
        {
            return;
        }
        Selected = Math.Clamp(tile, 0, _tiles.Count - 1);
        KeepSelectedInView();
        for (var i = 0; i < _tiles.Count; i++)
        {
            _tiles[i].Selection.SceneObject.SetActive(i == Selected);
        }
    }

    // Keeps the selected row whole in view, scrolling no further than needed.
    private void KeepSelectedInView()
    {
        var height = _viewport.Size.Y;
        _selectedInViewOf = height;
        var top = Selected / _columns * _rowPitch;
        if (top < Offset)
        {
            ScrollTo(top);
        }
        else if (top + _rowPitch > Offset + height)
        {
            ScrollTo(top + _rowPitch - height);
        }
    }

    protected override void OnStart()
    {
        _pointer = PointerSystem.Of(World);
        _keyboard = KeyboardDevice.Of(World);
        // The colours as the screen set them, which the fade scales.
        _graphics = new Graphic[_tiles.Count][];
        _baseColors = new Color[_tiles.Count][];
        for (var i = 0; i < _tiles.Count; i++)
        {
            var tile = _tiles[i];
            _graphics[i] = [tile.Button.GetComponent<RawImage>()!, tile.Number, .. tile.Stars, tile.Lock];
            _baseColors[i] = Array.ConvertAll(_graphics[i], static g => g.Color);
        }
    }

    protected override void OnUpdate()
    {
        // A viewport that changed height since (the safe area applied after the first selection, a resized window)
        // could leave the selected row out of view.
        if (_tiles.Count > 0 && _viewport.Size.Y != _selectedInViewOf)
        {
            KeepSelectedInView();
        }
        ReadPointer();
        ReadKeys();
        ScrollTo(Offset);
        Apply();
    }

    private void ReadPointer()
    {
        var device = _pointer!.Device;
        if (device.ScrollDelta != 0f && _viewport.ContainsScreenPoint(device.Position))
        {
            ScrollTo(Offset - device.ScrollDelta * WheelStep);
        }
        if (device.PressedThisFrame)
        {
            _dragFromViewport = _viewport.ContainsScreenPoint(device.Position);
        }
        if (_dragFromViewport && _pointer.IsDragging && device.Delta.Y != 0f && _viewport.Canvas is { } canvas)
        {
            // Dragging up carries the grid up with the pointer, which scrolls further down the list.
            ScrollTo(Offset + device.Delta.Y / canvas.ScaleFactor);
        }
    }

    private void ReadKeys()
    {
        var keys = _keyboard!;
        var page = Math.Max(1, (int)(_viewport.Size.Y / _rowPitch)) * _columns;
        var move = keys.WasPressedThisFrame(Key.LeftArrow) ? -1
            : keys.WasPressedThisFrame(Key.RightArrow) ? 1
            : keys.WasPressedThisFrame(Key.UpArrow) ? -_columns
            : keys.WasPressedThisFrame(Key.DownArrow) ? _columns
            : keys.WasPressedThisFrame(Key.PageUp) ? -page
            : keys.WasPressedThisFrame(Key.PageDown) ? page
            : 0;
        if (move != 0)
        {
            Select(Selected + move);
        }
        // Space as well as Enter, as in the menu and the settings.
        if ((keys.WasPressedThisFrame(Key.Enter) || keys.WasPressedThisFrame(Key.Space)) && _tiles.Count > 0)
        {
            _click.Target = _tiles[Selected].Button.SceneObject;
            _tiles[Selected].Button.OnPointerClick(_click);
        }
    }

    private void Apply()
    {
        var height = _viewport.Size.Y;
        if (Offset == _appliedOffset && height == _appliedHeight)
        {
            return;
        }
        _appliedOffset = Offset;
        _appliedHeight = height;
        _content.AnchoredPosition = new Vector2(0f, Offset);
        for (var i = 0; i < _tiles.Count; i++)
        {
            var rect = _tiles[i].Button.RectTransform;
            // The tile's top and bottom below the viewport's top edge.
            var top = -rect.AnchoredPosition.Y - Offset - rect.SizeDelta.Y * 0.5f;
            var bottom = top + rect.SizeDelta.Y;
            var visible = Math.Clamp(MathF.Min(bottom / FadeBand, (height - top) / FadeBand), 0f, 1f);
            rect.SceneObject.SetActive(visible > 0f);
            // A locked tile stays closed wherever it is.
            _tiles[i].Button.Interactable = top >= 0f && bottom <= height && !_tiles[i].Lock.SceneObject.ActiveSelf;
            for (var g = 0; g < _graphics[i].Length; g++)
            {
                var colour = _baseColors[i][g];
                _graphics[i][g].Color = colour.WithAlpha(colour.A * visible);
            }
        }
    }
}
