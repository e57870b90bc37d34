using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Debugging;

/// The options an object offers the debug console: its public whole-number properties (named by DisplayName,
/// grouped by Category, bounded by Range) and its public methods without parameters, in declaration order.
public sealed class DebugOptionContainer
{
    /// What Read looks up on a container type.
    public const DynamicallyAccessedMemberTypes ReadMembers = DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods;

    private const BindingFlags PublicInstance = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    private DebugOptionContainer(object source, string name, IReadOnlyList<DebugOption> options)
    {
        Source = source;
        Name = name;
        Options = options;
    }

    public object Source { get; }

    public string Name { get; }

    /// Uncategorised options first, then each category in the order it first appears.
    public IReadOnlyList<DebugOption> Options { get; }

    /// Reads the options of T, the source's own type: the members are found by reflection, so the build keeps
    /// exactly those of the type named here.
    public static DebugOptionContainer Read<[DynamicallyAccessedMembers(ReadMembers)] T>(T source) where T : class
    {
        ArgumentNullException.ThrowIfNull(source);
        var type = typeof(T);
        if (source.GetType() != type)
        {
            throw new ArgumentException($"A {source.GetType().Name} is given as a {type.Name}; give the debug console the container as its own type.", nameof(source));
        }
        // A property is listed where its first public accessor is declared among the methods.
        var properties = new Dictionary<string, PropertyInfo>(StringComparer.Ordinal);
        foreach (var property in type.GetProperties(PublicInstance))
        {
            if (property.GetIndexParameters().Length == 0 && (property.GetMethod is { IsPublic: true } ? property.GetMethod : property.SetMethod) is { } accessor)
            {
                properties.Add(accessor.Name, property);
            }
        }
        var options = new List<DebugOption>();
        foreach (var method in InDeclarationOrder(type.GetMethods(PublicInstance)))
        {
            if (properties.TryGetValue(method.Name, out var property))
            {
                options.Add(NumberOption(source, property));
            }
            else if (!method.IsSpecialName && method.GetParameters().Length == 0 && method.ReturnType == typeof(void))
            {
                options.Add(new DebugActionOption(DisplayName(method), Category(method), method.CreateDelegate<Action>(source)));
            }
        }
        var ordered = options.Where(o => o.Category is null)
            .Concat(options.Where(o => o.Category is not null).GroupBy(o => o.Category).SelectMany(g => g))
            .ToArray();
        return new DebugOptionContainer(source, type.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? type.Name, ordered);
    }

    private static DebugNumberOption NumberOption(object source, PropertyInfo property)
    {
        if (property.PropertyType != typeof(int) || property.GetMethod is not { IsPublic: true } getter)
        {
            throw new ArgumentException(
                $"The debug option {property.DeclaringType!.Name}.{property.Name} is a {property.PropertyType.Name}; the console shows readable whole numbers (int) only.",
                nameof(source));
        }
        var setter = property.SetMethod is { IsPublic: true } set ? set.CreateDelegate<Action<int>>(source) : null;
        var range = property.GetCustomAttribute<RangeAttribute>();
        var minimum = range is null ? int.MinValue : Convert.ToInt32(range.Minimum, System.Globalization.CultureInfo.InvariantCulture);
        var maximum = range is null ? int.MaxValue : Convert.ToInt32(range.Maximum, System.Globalization.CultureInfo.InvariantCulture);
        return new DebugNumberOption(DisplayName(property), Category(property), getter.CreateDelegate<Func<int>>(source), setter, minimum, maximum);
    }

    // The JIT's reflection may list members in any order, so they are sorted by their metadata tokens; an
    // ahead-of-time build has no tokens, and lists them in metadata order already.
    private static IEnumerable<MethodInfo> InDeclarationOrder(MethodInfo[] methods) =>
        Array.TrueForAll(methods, m => m.HasMetadataToken()) ? methods.OrderBy(m => m.MetadataToken) : methods;

    private static string DisplayName(MemberInfo member) => member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? member.Name;

    private static string? Category(MemberInfo member) => member.GetCustomAttribute<CategoryAttribute>()?.Category;
}
