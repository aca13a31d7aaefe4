using System.Collections;
using System.Reflection;
using System.Text.Json;

namespace Slipway.Engine;

/// <summary>Makes a field that is not public a stored one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredAttribute : Attribute;

/// <summary>
/// Fills an object's stored fields (its public fields and those marked <see cref="StoredAttribute"/>) from the JSON
/// members of the same names, in any letter case. A null member, or one that names no field, changes nothing.
/// </summary>
public static class StoredFields
{
    /// <exception cref="InvalidDataException">The text is no JSON object, or a member does not suit its field.</exception>
    public static T Read<T>(byte[] json)
        where T : new() => JsonText.ReadObject(json, root => (T)Fill(new T(), root.EnumerateObject(), null));

    internal static object Fill(object target, IEnumerable<JsonProperty> members, Source? source)
    {
        foreach (var member in members)
        {
            var field = Find(target.GetType(), member.Name);
            if (field is null)
                source?.NoteUnknown(target.GetType(), member.Name);
            if (field is null || member.Value.ValueKind == JsonValueKind.Null)
                continue;
            try
            {
                field.SetValue(target, Convert(member.Value, field.FieldType, source));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
            {
                throw new InvalidDataException($"\"{member.Name}\" does not hold a valid {Describe(field.FieldType)}");
            }
        }

        return target;
    }

    private static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsEnum ? $"{type.Name} (one of {string.Join(", ", Enum.GetNames(type))})" : type.Name.Split('`')[0];
    }

    private static FieldInfo? Find(Type? type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return type is null ? null : Array.Find(type.GetFields(Declared), IsWanted) ?? Find(type.BaseType, name);

        bool IsWanted(FieldInfo field) =>
            field.Name.Equals(name, StringComparison.OrdinalIgnoreCase) && (field.IsPublic || field.IsDefined(typeof(StoredAttribute)));
    }

    private static object? Convert(JsonElement value, Type type, Source? source)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type switch
        {
            _ when type == typeof(string) => TextOf(value),
            _ when type == typeof(bool) => value.GetBoolean(),
            _ when type == typeof(int) => value.GetInt32(),
            _ when type == typeof(long) => value.GetInt64(),
            _ when type == typeof(float) => value.GetSingle(),
            _ when type == typeof(double) => value.GetDouble(),
            _ when type == typeof(Rgba) => Rgba.Parse(TextOf(value)),
            { IsEnum: true } when value.ValueKind == JsonValueKind.Number => Enum.ToObject(type, value.GetInt32()),
            { IsEnum: true } => Enum.Parse(type, TextOf(value), ignoreCase: true),
            _ when source is not null && type.IsAssignableTo(typeof(EngineObject)) => source.Resolve(value, type),
            { IsGenericType: true } when type.GetGenericTypeDefinition() == typeof(List<>) => ListOf(value, type, source),
            _ => Fill(Activator.CreateInstance(type)!, value.EnumerateObject(), source),
        };
    }

    private static string TextOf(JsonElement value) => value.GetString() ?? throw new FormatException();

    private static IList ListOf(JsonElement items, Type type, Source? source)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items.EnumerateArray())
            list.Add(Convert(item, type.GenericTypeArguments[0], source));
        return list;
    }

    /// <summary>The scene or prefab that the members come from.</summary>
    /// <param name="Resolve">Turns a reference to an asset or a scene object into the engine object of the wanted type.</param>
    /// <param name="NoteUnknown">Hears of each member that names no field of its type.</param>
    internal sealed record Source(Func<JsonElement, Type, EngineObject?> Resolve, Action<Type, string> NoteUnknown);
}
