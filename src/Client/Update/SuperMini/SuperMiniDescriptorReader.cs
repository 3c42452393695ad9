/*
 * Turns the descriptor text into a SuperMiniPackageData in a single pass over its top-level
 * members. Read parses the text and hands each member to Set, which picks the property by name and
 * converts the value, with Text and WrongType as helpers. Malformed JSON and wrong value types
 * both surface as InvalidDataException, so a caller has one exception type to handle for a bad
 * descriptor.
 */
using System.Globalization;
using System.Text.Json;

namespace ZelFrameWork.Scripts.Manager;

/// <summary>
/// Reads the descriptor's JSON into <see cref="SuperMiniPackageData"/> by hand: every start reads it, and
/// the serializer's first use would spend tens of milliseconds setting itself up. Names match exactly,
/// unknown ones are skipped, comments and trailing commas are allowed, and numbers may come as strings.
/// </summary>
internal static class SuperMiniDescriptorReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <exception cref="InvalidDataException">The text is not a JSON object, or a known member has the wrong type.</exception>
    public static SuperMiniPackageData Read(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            // Valid JSON may also be a list or a bare value, which EnumerateObject would reject
            // with a different exception; "[]" ends here with "its top level is array".
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the descriptor is not a valid JSON object: its top level is " + document.RootElement.ValueKind.ToString().ToLowerInvariant());
            }

            // A member absent from the text keeps the value SuperMiniPackageData starts with; one
            // that occurs twice takes its last value.
            var data = new SuperMiniPackageData();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                Set(data, member);
            }

            return data;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the descriptor is not a valid JSON object: " + e.Message, e);
        }
    }

    private static void Set(SuperMiniPackageData data, JsonProperty member)
    {
        var value = member.Value;
        // The names come from nameof, so renaming a property of SuperMiniPackageData also changes
        // the JSON name that is read.
        switch (member.Name)
        {
            case nameof(SuperMiniPackageData.IsSuperMiniPackage):
                // Unlike the numbers below, a quoted "true" is refused here, and so is null.
                data.IsSuperMiniPackage = value.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw WrongType(member, "true or false"),
                };
                break;
            case nameof(SuperMiniPackageData.RuntimePlatform):
                data.RuntimePlatform = Text(member);
                break;
            case nameof(SuperMiniPackageData.GroupName):
                data.GroupName = Text(member);
                break;
            case nameof(SuperMiniPackageData.AppChangeVersionNum):
                data.AppChangeVersionNum = Text(member);
                break;
            case nameof(SuperMiniPackageData.Version):
                data.Version = Text(member);
                break;
            case nameof(SuperMiniPackageData.ZipName):
                data.ZipName = Text(member);
                break;
            case nameof(SuperMiniPackageData.ZipLength):
                // Accepts 12 and "12". A fraction such as 1.5, a number too large for an int, or
                // text with spaces around it fails both attempts and throws. The sign is allowed
                // and no range is checked here.
                data.ZipLength = value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var length)
                    || value.ValueKind == JsonValueKind.String && int.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out length)
                    ? length
                    : throw WrongType(member, "a whole number");
                break;
            case nameof(SuperMiniPackageData.ZipSize):
                // The invariant culture makes "12.5" read the same whatever the machine's regional
                // settings; a decimal comma, as in "12,5", is refused.
                data.ZipSize = value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var size)
                    || value.ValueKind == JsonValueKind.String && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out size)
                    ? size
                    : throw WrongType(member, "a number");
                break;
            case nameof(SuperMiniPackageData.Md5List):
                // Order matters: the download manager takes item part - 1 as the MD5 of a part, so
                // part 1 uses the first entry. One item that is not a string, null included,
                // rejects the whole descriptor, while null in place of the list gives an empty
                // one.
                data.Md5List = value.ValueKind switch
                {
                    JsonValueKind.Array => [.. value.EnumerateArray().Select(item => item.ValueKind == JsonValueKind.String ? item.GetString()! : throw WrongType(member, "a list of texts"))],
                    JsonValueKind.Null => [],
                    _ => throw WrongType(member, "a list of texts"),
                };
                break;
        }
    }

    // A missing text (null) reads as empty, which the checks of a first-install descriptor then name.
    private static string Text(JsonProperty member) => member.Value.ValueKind switch
    {
        JsonValueKind.String => member.Value.GetString()!,
        JsonValueKind.Null => string.Empty,
        _ => throw WrongType(member, "a text"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so the switch and conditional expressions
    /// above can use it after throw. ZipLength set to true gives: its "ZipLength" must be a whole
    /// number, not true.
    /// </summary>
    private static InvalidDataException WrongType(JsonProperty member, string expected) =>
        new("the descriptor is not a valid JSON object: its \"" + member.Name + "\" must be " + expected + ", not " + member.Value.ValueKind.ToString().ToLowerInvariant());
}
