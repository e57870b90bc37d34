/*
 * Turns registered containers into rows on screen and routes keyboard and button input to their
 * options. Adding or removing a container rebuilds all rows through DebugConsoleView.Fill, which
 * is handed Edit, Step and Run as callbacks; OnUpdate reaches Edit and Run from the keys through
 * Activate. The methods share the selected index, the row being edited and the typed buffer, and
 * the edited row is kept the selected one. OnCreated must have run before anything else is called,
 * since it sets the keyboard, screen, panel and message.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.Input;
using Engine.UI;
using R3;

namespace Engine.Debugging;

/// The in-game debug console: F1 opens and closes an overlay, drawn above every other canvas, that lists the
/// registered option containers. A number is set by typing it (or by its steppers), an action is run by its
/// button or Enter. While open it holds the keyboard and its cover takes the pointer, so the game behind sees
/// neither. It lives for the process, through scene loads.
public sealed class DebugConsole : Component
{
    public const string ObjectName = "DebugConsole";

    /// Above every canvas a scene makes.
    public const int SortingOrder = short.MaxValue;

    public const Key ToggleKey = Key.F1;

    /// <summary>
    /// Enough for the longest int, -2147483648, which has 11 characters with its sign.
    /// </summary>
    private const int MaxTypedLength = 11;

    private readonly List<DebugOptionContainer> _containers = new();
    private readonly StringBuilder _typed = new();
    /// <summary>
    /// Holds the subscriptions of the current rows, emptied at each rebuild; the close button's is
    /// kept apart because it outlives them.
    /// </summary>
    private readonly CompositeDisposable _rowSubscriptions = new();
    private IDisposable? _closeSubscription;
    private List<DebugConsoleRow> _rows = new();
    private KeyboardDevice _keyboard = null!;
    /// <summary>
    /// Doubles as the open flag: non-null exactly while the console is open.
    /// </summary>
    private KeyboardCapture? _capture;
    private SceneObject _screen = null!;
    private RectTransform _panel = null!;
    private TextLabel _message = null!;
    /// <summary>
    /// An index into the rows, or 0 when there are none; Select keeps it in range.
    /// </summary>
    private int _selected;
    /// <summary>
    /// The row that typed text belongs to, or null. Only StartEditing and StopEditing set it, so
    /// the buffer is cleared along with it.
    /// </summary>
    private DebugConsoleRow? _editing;

    public bool IsOpen => _capture is not null;

    public IReadOnlyList<DebugOptionContainer> Containers => _containers;

    /// The message shown under the options: why a value was refused, or empty.
    public string Message => _message.Text;

    /// The world's console, made on first use on an object of its own that survives scene loads.
    public static DebugConsole Of(World world) => world.GetOrAddService(static w =>
    {
        var sceneObject = new SceneObject(w, ObjectName);
        sceneObject.MarkSurvivesSceneLoad();
        return sceneObject.AddComponent<DebugConsole>();
    });

    /// Lists the container's options (see DebugOptionContainer); a container already listed is refused.
    public void AddOptionContainer<[DynamicallyAccessedMembers(DebugOptionContainer.ReadMembers)] T>(T container) where T : class
    {
        ArgumentNullException.ThrowIfNull(container);
        // Compared by reference, so two distinct containers that count as equal can both be
        // listed.
        if (_containers.Exists(c => ReferenceEquals(c.Source, container)))
        {
            throw new ArgumentException($"The debug console already lists this {container.GetType().Name}.", nameof(container));
        }
        // Read runs before the list changes, so a container it throws on is not left listed.
        _containers.Add(DebugOptionContainer.Read(container));
        Rebuild();
    }

    public void RemoveOptionContainer(object container)
    {
        if (_containers.RemoveAll(c => ReferenceEquals(c.Source, container)) > 0)
        {
            Rebuild();
        }
    }

    public void Open()
    {
        if (IsOpen)
        {
            return;
        }
        // Taken first because it makes IsOpen true; ShowValues below does nothing while the
        // console counts as closed.
        _capture = _keyboard.Capture();
        // Open, it reads the keys and the typed text of every frame.
        Wake();
        _screen.SetActive(true);
        _message.Text = "";
        Select(Math.Clamp(_selected, 0, Math.Max(0, _rows.Count - 1)));
        ShowValues();
    }

    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        // Marks the edited row's shown value as stale, so reopening writes the number over the
        // leftover typed text.
        StopEditing();
        _capture!.Dispose();
        _capture = null;
        _screen.SetActive(false);
    }

    /// Types text into the selected number, as the keyboard does; for tools and tests.
    public void Type(ReadOnlySpan<char> text)
    {
        // An action or a read-only number ignores typing.
        if (_rows.Count == 0 || _rows[_selected].Option is not DebugNumberOption number || number.IsReadOnly)
        {
            return;
        }
        // The first character starts from an empty buffer, so typing replaces the old number
        // instead of extending it.
        if (_editing is null)
        {
            StartEditing(_rows[_selected]);
        }
        foreach (var character in text)
        {
            // Characters past the limit are dropped, and none is checked here: TryWrite judges the
            // whole text when Apply runs.
            if (_typed.Length < MaxTypedLength)
            {
                _typed.Append(character);
            }
        }
        ShowTyped();
    }

    protected internal override void OnCreated()
    {
        _keyboard = KeyboardDevice.Of(World);
        ListenTo(_keyboard.KeyPressed);
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        var (screen, panel, message, close) = DebugConsoleView.BuildScreen(Transform);
        _screen = screen;
        _panel = panel;
        _message = message;
        _closeSubscription = close.OnClick.Subscribe(_ => Close());
        _screen.SetActive(false);
    }

    protected internal override void OnUpdate()
    {
        if (_capture is not { } keys)
        {
            // Closed, it waits for a key to go down.
            RestUntilNotified();
            // Asked after the rest is requested, so that the Wake inside Open has the last word
            // and the console keeps updating.
            if (_keyboard.WasPressedThisFrame(ToggleKey))
            {
                Open();
            }
            return;
        }
        if (keys.WasPressedThisFrame(ToggleKey))
        {
            Close();
            return;
        }
        // Escape works in two stages: the first press drops the typed text, and the next one, with
        // nothing being edited, closes the console.
        if (keys.WasPressedThisFrame(Key.Escape))
        {
            if (_editing is null)
            {
                Close();
                return;
            }
            StopEditing();
        }
        if (keys.WasPressedThisFrame(Key.UpArrow))
        {
            Select(_selected - 1);
        }
        if (keys.WasPressedThisFrame(Key.DownArrow))
        {
            Select(_selected + 1);
        }
        // Typed text is taken before Backspace and Enter, so a digit arriving in the same frame as
        // Enter is part of the number applied.
        if (!keys.TypedText.IsEmpty)
        {
            Type(keys.TypedText);
        }
        if (keys.WasPressedThisFrame(Key.Backspace) && _editing is not null && _typed.Length > 0)
        {
            _typed.Length--;
            ShowTyped();
        }
        if (keys.WasPressedThisFrame(Key.Enter) && _rows.Count > 0)
        {
            Activate(_rows[_selected]);
        }
        ShowValues();
    }

    /// <summary>
    /// Releases the capture directly, so a console destroyed while open does not hold on to it,
    /// without going through Close and its changes to the screen.
    /// </summary>
    protected internal override void OnDestroyed()
    {
        _capture?.Dispose();
        _capture = null;
        _closeSubscription?.Dispose();
        _rowSubscriptions.Dispose();
    }

    private void Rebuild()
    {
        // Editing ends first because the edited row is about to be replaced.
        StopEditing();
        // Clear and not Dispose: a disposed CompositeDisposable would dispose each subscription
        // added to it later.
        _rowSubscriptions.Clear();
        foreach (var child in _panel.Transform.Children)
        {
            if (child.SceneObject.Name == DebugConsoleView.OptionsName)
            {
                child.SceneObject.DestroyImmediate();
                // Leaves the loop at once, as the destroyed child belonged to the children being
                // walked.
                break;
            }
        }
        _rows = DebugConsoleView.Fill(_panel, _containers, _rowSubscriptions, Edit, Step, Run);
        // The inner Max matters with no rows: Math.Clamp throws when its upper bound, here -1, is
        // below the lower one.
        Select(Math.Clamp(_selected, 0, Math.Max(0, _rows.Count - 1)));
        ShowValues();
    }

    private void Activate(DebugConsoleRow row)
    {
        switch (row.Option)
        {
            case DebugActionOption:
                Run(row);
                break;
            // Must precede the plain number case: the first Enter on a number starts editing and
            // the second applies what was typed.
            case DebugNumberOption when _editing == row:
                Apply(row);
                break;
            case DebugNumberOption:
                Edit(row);
                break;
        }
    }

    /// <summary>
    /// Selects before editing, since Select ends an edit on another row. A read-only number is only
    /// selected, and editing the same row again starts with empty text.
    /// </summary>
    private void Edit(DebugConsoleRow row)
    {
        Select(_rows.IndexOf(row));
        if (row.Option is DebugNumberOption { IsReadOnly: false })
        {
            StartEditing(row);
            ShowTyped();
        }
    }

    /// <summary>
    /// Only the sign of by counts: from 7, a by of 1 or 5 asks for 8, and -1 asks for 6. At either
    /// end of int the value stays put instead of wrapping round. Unfinished typing is dropped, and
    /// TryWrite may still refuse the target.
    /// </summary>
    private void Step(DebugConsoleRow row, int by)
    {
        Select(_rows.IndexOf(row));
        StopEditing();
        var number = (DebugNumberOption)row.Option;
        var value = number.Value;
        var target = by > 0 ? (value == int.MaxValue ? value : value + 1) : (value == int.MinValue ? value : value - 1);
        Report(number.TryWrite(target, out var problem), problem);
    }

    private void Run(DebugConsoleRow row)
    {
        Select(_rows.IndexOf(row));
        StopEditing();
        _message.Text = "";
        ((DebugActionOption)row.Option).Invoke();
    }

    /// <summary>
    /// A refused number stays in the field with the reason below it, so it can be corrected; only
    /// an accepted one ends the edit.
    /// </summary>
    private void Apply(DebugConsoleRow row)
    {
        var number = (DebugNumberOption)row.Option;
        var written = number.TryWrite(_typed.ToString(), out var problem);
        Report(written, problem);
        if (written)
        {
            StopEditing();
        }
    }

    private void Report(bool written, string problem) => _message.Text = written ? "" : problem;

    private void StartEditing(DebugConsoleRow row)
    {
        StopEditing();
        _editing = row;
        _typed.Clear();
    }

    /// <summary>
    /// Ends the edit without writing anything to the option; callers that want the number kept use
    /// Apply.
    /// </summary>
    private void StopEditing()
    {
        if (_editing is { } row)
        {
            // The field shows the value again, typed text forgotten.
            row.ShownValue = null;
        }
        _editing = null;
        _typed.Clear();
    }

    /// <summary>
    /// Stops at both ends instead of wrapping: with three rows, index 3 gives 2 and -1 gives 0.
    /// Moving to another row discards unfinished typing, while landing on the edited row keeps it.
    /// </summary>
    private void Select(int index)
    {
        if (_rows.Count == 0)
        {
            _selected = 0;
            return;
        }
        var next = Math.Clamp(index, 0, _rows.Count - 1);
        if (_editing is not null && _rows[next] != _editing)
        {
            StopEditing();
        }
        _selected = next;
        for (var i = 0; i < _rows.Count; i++)
        {
            _rows[i].Highlight.SetActive(i == _selected);
        }
    }

    private void ShowTyped()
    {
        if (_editing?.Value is { } label)
        {
            label.Text = _typed + "_";
        }
    }

    /// Numbers are read again each frame the console is open; the text is remade only when one changed.
    private void ShowValues()
    {
        if (!IsOpen)
        {
            return;
        }
        for (var i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            // The edited row is skipped so that its live value does not overwrite the text being
            // typed.
            if (row == _editing || row.Option is not DebugNumberOption number || row.Value is null)
            {
                continue;
            }
            var value = number.Value;
            // A null ShownValue differs from any int, so a row just left by StopEditing is
            // rewritten even if its number never changed.
            if (row.ShownValue != value)
            {
                row.ShownValue = value;
                row.Value.Text = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }
}
