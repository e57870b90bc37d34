/*
 * Keeps one call as a name and its arguments in the order given, and renders it in two forms:
 * members of a JSON object and a single line of text. The constructor is the gate: it lets through
 * only null, text, booleans and integers, and both renderings rely on that. A new argument type
 * therefore has to be added to the constructor's check and to WriteMembers together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tindral.Service;

/// One call an outside service received, with what came with it, as it is written to services.jsonl.
/// Secrets arrive here already masked: the line is read by people.
public sealed class ServiceCall : IJsonLineEvent
{
    public const string FileName = "services.jsonl";

    private readonly (string Name, object? Value)[] _arguments;

    public ServiceCall(string name, params (string Name, object? Value)[] arguments)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var (_, value) in arguments)
        {
            // A long or a float is refused too: WriteMembers has no case for it and would write
            // null in its place. Null passes here, so GetType below has an object to ask.
            if (value is not (null or string or bool or int))
            {
                throw new ArgumentException($"The call '{name}' carries a {value.GetType().Name}; only texts, booleans and integers are recorded.", nameof(arguments));
            }
        }
        Name = name;
        // The array is kept as passed, so a caller that hands over its own array must not change
        // it afterwards.
        _arguments = arguments;
    }

    public string Name { get; }

    /// <summary>
    /// The first argument of that name wins. With no match, Array.Find gives a default pair, so a
    /// missing argument and one recorded as null both read as null.
    /// </summary>
    public object? this[string argument] => Array.Find(_arguments, a => a.Name == argument).Value;

    /// <summary>
    /// The writer must already be inside an open object, since only named members are written here.
    /// </summary>
    void IJsonLineEvent.WriteMembers(Utf8JsonWriter writer)
    {
        writer.WriteString("call", Name);
        foreach (var (argument, value) in _arguments)
        {
            switch (value)
            {
                case string text:
                    writer.WriteString(argument, text);
                    break;
                case bool flag:
                    writer.WriteBoolean(argument, flag);
                    break;
                case int number:
                    writer.WriteNumber(argument, number);
                    break;
                // Only null gets this far, because the constructor turns other types away.
                default:
                    writer.WriteNull(argument);
                    break;
            }
        }
    }

    /// <summary>
    /// One argument gives "activateApp(initialized=true)", none gives "init()". Texts appear
    /// without quotes, and integers ignore the current locale.
    /// </summary>
    public override string ToString()
    {
        var text = new StringBuilder(Name).Append('(');
        for (var i = 0; i < _arguments.Length; i++)
        {
            var (argument, value) = _arguments[i];
            text.Append(i == 0 ? "" : ", ").Append(argument).Append('=')
                .Append(value switch
                {
                    null => "null",
                    bool flag => flag ? "true" : "false",
                    IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
                    _ => value.ToString(),
                });
        }
        return text.Append(')').ToString();
    }
}
