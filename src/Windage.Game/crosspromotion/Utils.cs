using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CrossPromotion;

/// <summary>
/// JSON by public field names (case-sensitive), enums by name, local times in ISO 8601 with seven
/// fractional digits and the offset; any fault of the reader or writer is thrown.
/// </summary>
public static class Utils
{
    internal static readonly JsonSerializerOptions Options = MakeOptions(false);
    private static readonly JsonSerializerOptions IndentedOptions = MakeOptions(true);

    private static JsonSerializerOptions MakeOptions(bool indented)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            WriteIndented = indented,
            // local files, never a web page: "+" in an offset stays "+"
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new JsonStringEnumConverter());
        o.Converters.Add(new LocalTimeConverter());
        return o;
    }

    public static T DeserializeJson<T>(string fileContents) =>
        JsonSerializer.Deserialize<T>(fileContents, Options) ?? throw new JsonException($"the JSON text holds no {typeof(T).Name} (null)");

    /// <summary>Null (the type's default) when there is no such file.</summary>
    public static T? LoadJsonFile<T>(string path) =>
        File.Exists(path) ? DeserializeJson<T>(File.ReadAllText(path)) : default;

    /// <summary>Writes indented JSON beside the file and then moves it over, so a crash mid-write leaves the old file whole.</summary>
    public static void SaveJsonFile<T>(string path, T data)
    {
        var text = JsonSerializer.Serialize(data, IndentedOptions);
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }

    public static string Base64Encode(string plainText) => Convert.ToBase64String(Encoding.UTF8.GetBytes(plainText));

    public static string Base64Decode(string base64EncodedData) => Encoding.UTF8.GetString(Convert.FromBase64String(base64EncodedData));

    internal const string TimePattern = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.fffffffK";

    /// <summary>Local date and time; read from any ISO 8601 form, written always with the offset.</summary>
    private sealed class LocalTimeConverter : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (text == null || !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t))
                throw new JsonException($"\"{text}\" is not an ISO 8601 date and time");
            return t.Kind switch
            {
                DateTimeKind.Utc => t.ToLocalTime(),
                DateTimeKind.Unspecified => DateTime.SpecifyKind(t, DateTimeKind.Local),
                _ => t,
            };
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options)
        {
            var local = value.Kind == DateTimeKind.Utc ? value.ToLocalTime() : DateTime.SpecifyKind(value, DateTimeKind.Local);
            writer.WriteStringValue(local.ToString(TimePattern, CultureInfo.InvariantCulture));
        }
    }
}
