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
    /// <summary>Turns a reference to an asset or a scene object into the engine object of the wanted type.</summary>
    internal delegate EngineObject? Resolver(JsonElement reference, Type wanted);

    /// <exception cref="InvalidDataException">The text is no JSON object, or a member does not suit its field.</exception>
    public static T Read<T>(byte[] json)
        where T : new() => JsonText.ReadObject(json, root => (T)Fill(new T(), root.EnumerateObject(), null));

    internal static object Fill(object target, IEnumerable<JsonProperty> members, Resolver? resolve)
    {
        foreach (var member in members)
        {
            if (member.Value.ValueKind == JsonValueKind.Null || Find(target.GetType(), member.Name) is not { } field)
                continue;
            try
            {
                field.SetValue(target, Convert(member.Value, field.FieldType, resolve));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or OverflowException)
            {
                throw new InvalidDataException($"\"{member.Name}\" does not hold a valid {field.FieldType.Name.Split('`')[0]}");
            }
        }

        return target;
    }

    private static FieldInfo? Find(Type? type, string name)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return type is null ? null : Array.Find(type.GetFields(Declared), IsWanted) ?? Find(type.BaseType, name);

        bool IsWanted(FieldInfo field) =>
            field.Name.Equals(name, StringComparison.OrdinalIgnoreCase) && (field.IsPublic || field.IsDefined(typeof(StoredAttribute)));
    }

    private static object? Convert(JsonElement value, Type type, Resolver? resolve)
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
            _ when resolve is not null && type.IsAssignableTo(typeof(EngineObject)) => resolve(value, type),
            { IsGenericType: true } when type.GetGenericTypeDefinition() == typeof(List<>) => ListOf(value, type, resolve),
            _ => Fill(Activator.CreateInstance(type)!, value.EnumerateObject(), resolve),
        };
    }

    private static string TextOf(JsonElement value) => value.GetString() ?? throw new FormatException();

    private static IList ListOf(JsonElement items, Type type, Resolver? resolve)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items.EnumerateArray())
            list.Add(Convert(item, type.GenericTypeArguments[0], resolve));
        return list;
    }
}
