/*
 * Turns the JSON text of an action definition into an InputActionAsset with its maps, actions and
 * bindings. Read parses the text and walks the root, ReadMap fills one map at a time, and Items,
 * Text and OptionalText fetch the properties. A place text is handed down and narrowed on the way,
 * so that a FormatException can say which element failed. The asset is returned only after the
 * last map is read, so an error part way leaves the caller with none. Nothing is enabled here.
 */
using System.Text.Json;

namespace Engine.Input;

/// Reads an action definition: { name, maps: [{ name, id, actions: [...], bindings: [...] }], controlSchemes }.
/// Every error names where in the document it lies.
internal static class InputActionAssetReader
{
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public static InputActionAsset Read(string json, InputSystem system)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(system);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // Callers see bad syntax and bad content as the same exception type; the parser's own
            // error stays as the inner exception.
            throw new FormatException($"The input action definition is not JSON: {e.Message}", e);
        }
        // Elements are views into the document and die with it, so the asset may keep only strings
        // and flags taken from them.
        using (document)
        {
            var root = document.RootElement;
            var asset = new InputActionAsset(system, Text(root, "name", "the definition"));
            // The array must be present even when there are no schemes; an empty one passes.
            foreach (var (scheme, where) in Items(root, "controlSchemes", "the definition"))
            {
                asset.AddControlScheme(Text(scheme, "name", where));
            }
            foreach (var (map, where) in Items(root, "maps", "the definition"))
            {
                ReadMap(asset, map, where);
            }
            return asset;
        }
    }

    private static void ReadMap(InputActionAsset asset, JsonElement element, string where)
    {
        // The map joins the asset before its contents are read, and from here errors name it
        // instead of its index: "the definition, maps[0]" becomes "map 'Player'".
        var map = asset.AddMap(new InputActionMap(asset, Text(element, "name", where), Text(element, "id", where)));
        where = $"map '{map.Name}'";
        // Actions come before bindings, because each binding looks up its action by name in the
        // map.
        foreach (var (action, actionWhere) in Items(element, "actions", where))
        {
            var name = Text(action, "name", actionWhere);
            if (map.FindAction(name) is not null)
            {
                throw new FormatException($"{where}: the action '{name}' is defined twice.");
            }
            var typeText = Text(action, "type", $"{where}, action '{name}'");
            // Case counts: "Button" is accepted, "button" is refused.
            if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type))
            {
                throw new FormatException($"{where}, action '{name}': unknown type '{typeText}' (Value, Button or PassThrough).");
            }
            // The action's own processors and interactions are kept as plain text; only a
            // binding's interactions are parsed below.
            map.AddAction(new InputAction(
                map,
                name,
                type,
                Text(action, "id", $"{where}, action '{name}'"),
                OptionalText(action, "expectedControlType"),
                OptionalText(action, "processors"),
                OptionalText(action, "interactions"),
                action.TryGetProperty("initialStateCheck", out var check) && check.ValueKind == JsonValueKind.True));
        }
        foreach (var (element2, bindingWhere) in Items(element, "bindings", where))
        {
            var binding = new InputBinding
            {
                Name = OptionalText(element2, "name"),
                Id = Text(element2, "id", bindingWhere),
                Path = Text(element2, "path", bindingWhere),
                Interactions = OptionalText(element2, "interactions"),
                Processors = OptionalText(element2, "processors"),
                Groups = OptionalText(element2, "groups"),
                Action = Text(element2, "action", bindingWhere),
                IsComposite = element2.TryGetProperty("isComposite", out var composite) && composite.ValueKind == JsonValueKind.True,
                IsPartOfComposite = element2.TryGetProperty("isPartOfComposite", out var part) && part.ValueKind == JsonValueKind.True,
            };
            var here = $"{where}, binding '{binding.Id}'";
            if (binding.IsComposite || binding.IsPartOfComposite)
            {
                // A binding resolves to a single control through its path, which leaves no place
                // for one assembled from parts.
                throw new FormatException($"{here}: composite bindings are not supported.");
            }
            // Called for its check alone; the control is looked up when the action is enabled.
            InputSystem.ParsePath(binding.Path!, here);
            var action = map.FindAction(binding.Action!) ?? throw new FormatException($"{here}: no action '{binding.Action}' in the map.");
            InputInteraction? interaction;
            try
            {
                interaction = InputInteraction.Parse(binding.Interactions);
            }
            catch (FormatException e)
            {
                // Parse does not know which binding it reads, so the place is put in front of its
                // message.
                throw new FormatException($"{here}: {e.Message}", e);
            }
            map.AddBinding(binding);
            // The map lists the binding, while the action also pairs it with its interaction for
            // evaluation.
            action.AddBinding(binding, interaction);
        }
    }

    /// <summary>
    /// Runs lazily, so its checks throw when the loop over it starts, not at the call.
    /// </summary>
    private static IEnumerable<(JsonElement Element, string Where)> Items(JsonElement parent, string property, string where)
    {
        if (parent.ValueKind != JsonValueKind.Object || !parent.TryGetProperty(property, out var array))
        {
            throw new FormatException($"{where}: '{property}' is missing.");
        }
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException($"{where}: '{property}' must be an array.");
        }
        var index = 0;
        foreach (var item in array.EnumerateArray())
        {
            yield return (item, $"{where}, {property}[{index++}]");
        }
    }

    private static string Text(JsonElement element, string property, string where)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(property, out var value) || value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"{where}: '{property}' is missing or not a text.");
        }
        var text = value.GetString()!;
        return text.Length > 0 ? text : throw new FormatException($"{where}: '{property}' is empty.");
    }

    /// <summary>
    /// Absent, null or non-text values give an empty string instead of an error.
    /// </summary>
    private static string OptionalText(JsonElement element, string property) =>
        element.TryGetProperty(property, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}
