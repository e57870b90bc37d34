/*
 * Builds an input asset from a JSON definition, then looks up its two maps and their actions once
 * and keeps them in readonly fields. The Player and Editor properties hand out small views that
 * read those fields. Enabling, device choice, binding mask and searches are forwarded to the
 * asset. The constructors do not call Enable, so a caller enables the asset or a single map before
 * expecting input.
 */
using System.Collections;
using Engine;
using Engine.Input;

namespace VelkCommon.Input;

/// Typed access to the game's input actions, built from the definition stored as the data asset "InputControls":
/// a pointer position, a tap and a hold for play ("Player"), four directional keys for editing ("Editor").
public sealed partial class InputControls : IEnumerable<InputAction>, IDisposable
{
    public const string DefinitionResource = "InputControls";

    private readonly InputActionAsset _asset;
    private readonly InputActionMap _player;
    /// <summary>
    /// Kept here and not in the view, since the Player property makes a new view on each access and
    /// a list held there would be lost.
    /// </summary>
    private readonly List<IPlayerActions> _playerActionsCallbackInterfaces = new();
    private readonly InputAction _playerMove;
    private readonly InputAction _playerTouch;
    private readonly InputAction _playerHold;
    private readonly InputActionMap _editor;
    private readonly List<IEditorActions> _editorActionsCallbackInterfaces = new();
    private readonly InputAction _editorUp;
    private readonly InputAction _editorLeft;
    private readonly InputAction _editorRight;
    private readonly InputAction _editorDown;

    /// From the shipped definition, on the current world's input system.
    public InputControls()
        : this(Resources.LoadText(DefinitionResource), InputSystem.Of(World.Current))
    {
    }

    /// <summary>
    /// Takes the definition text and input system directly, so controls can be built without the
    /// stored asset or the current world.
    /// </summary>
    public InputControls(string definition, InputSystem system)
    {
        _asset = InputActionAsset.FromJson(definition, system);
        // A missing map or action throws during construction, not at first use; renaming one in
        // the definition means changing the string here too.
        _player = _asset.FindActionMap("Player", throwIfNotFound: true)!;
        _playerMove = _player.FindAction("Move", throwIfNotFound: true)!;
        _playerTouch = _player.FindAction("Touch", throwIfNotFound: true)!;
        _playerHold = _player.FindAction("Hold", throwIfNotFound: true)!;
        _editor = _asset.FindActionMap("Editor", throwIfNotFound: true)!;
        _editorUp = _editor.FindAction("Up", throwIfNotFound: true)!;
        _editorLeft = _editor.FindAction("Left", throwIfNotFound: true)!;
        _editorRight = _editor.FindAction("Right", throwIfNotFound: true)!;
        _editorDown = _editor.FindAction("Down", throwIfNotFound: true)!;
    }

    public InputActionAsset Asset => _asset;

    public InputBinding? BindingMask
    {
        get => _asset.BindingMask;
        set => _asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? Devices
    {
        get => _asset.Devices;
        set => _asset.Devices = value;
    }

    public IReadOnlyList<string> ControlSchemes => _asset.ControlSchemes;

    public IEnumerable<InputBinding> Bindings => _asset.Bindings;

    /// <summary>
    /// The view is a struct around this reference, so fetching it repeatedly allocates nothing on
    /// the heap.
    /// </summary>
    public PlayerActions Player => new(this);

    public EditorActions Editor => new(this);

    public bool Contains(InputAction action) => _asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => _asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// Goes through the asset that holds both maps; use Player.Enable or Editor.Enable to switch
    /// one alone.
    /// </summary>
    public void Enable() => _asset.Enable();

    public void Disable() => _asset.Disable();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => _asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => _asset.FindBinding(bindingMask, out action);

    /// <summary>
    /// Disposes the asset that the maps came from, so finish with the views and actions first.
    /// </summary>
    public void Dispose() => _asset.Dispose();
}
