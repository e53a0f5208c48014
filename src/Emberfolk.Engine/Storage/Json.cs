using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace Emberfolk.Engine;

/// <summary>
/// The one JSON form of saved records and designer data: Newtonsoft.Json with its default settings
/// (compact, fields in declaration order, enum values as numbers, enum dictionary keys as member names,
/// unknown members ignored). Immune to changes of the library's global default settings.
/// </summary>
public static class Json
{
    private static readonly JsonSerializer Serializer = JsonSerializer.Create(new JsonSerializerSettings
    {
        // as the library's own reader: text after the value is an error
        CheckAdditionalContent = true,
    });

    public static string Write(object? value)
    {
        var sb = new StringBuilder(256);
        using var sw = new StringWriter(sb, CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(sw) { Formatting = Formatting.None })
            Serializer.Serialize(writer, value);
        return sb.ToString();
    }

    /// <summary>Parses <paramref name="text"/>; throws <see cref="JsonException"/> when it does not read as T.</summary>
    public static T? Read<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new JsonTextReader(new StringReader(text));
        return Serializer.Deserialize<T>(reader);
    }
}
