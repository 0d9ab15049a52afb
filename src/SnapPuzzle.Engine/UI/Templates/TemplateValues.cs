/*
 * Turns a JSON element into a boxed value of a requested type, or reports that it does not fit.
 * TryConvert picks a branch by the target type and leaves the details to the private helpers;
 * TryList calls back into it for each item, so nested lists work. TemplateReader uses it both to
 * check a field and to get the value it assigns. The value counts only after a true return, and
 * even then it may be null.
 */
using System.Numerics;
using System.Text.Json;
using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>
/// Plain field values of a template: strings, booleans, numbers, enumeration members (by name or
/// number), [x, y] and [x, y, z] vectors, colours of either kind ("#RRGGBB", "#RRGGBBAA" or
/// [r, g, b, a] in 0–255), and lists or arrays of those.
/// </summary>
public static class TemplateValues
{
    public static bool TryConvert(JsonElement element, Type type, out object? value)
    {
        value = null;
        // A nullable type takes JSON null and otherwise follows the rules of the type inside it:
        // int? accepts null, plain int does not.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (element.ValueKind == JsonValueKind.Null)
            {
                return true;
            }

            type = underlying;
        }

        if (type == typeof(string))
        {
            // JSON null is a valid string value and gives null. A number is refused, not turned
            // into text.
            value = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
            return element.ValueKind is JsonValueKind.String or JsonValueKind.Null;
        }

        if (type == typeof(bool))
        {
            value = element.ValueKind == JsonValueKind.True;
            return element.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }

        if (type.IsEnum)
        {
            return TryEnum(element, type, out value);
        }

        // A number that does not fit the type falls through the tests below and ends as false in
        // TryList.
        if (element.ValueKind == JsonValueKind.Number && TryNumber(element, type, out value))
        {
            return true;
        }

        if (type == typeof(Vector2) && TryFloats(element, 2, out var xy))
        {
            value = new Vector2(xy[0], xy[1]);
            return true;
        }

        // Two numbers are enough: [4, 5] gives (4, 5, 0). The failed try for three leaves an empty
        // array, which the second call replaces.
        if (type == typeof(Vector3) && (TryFloats(element, 3, out var xyz) || TryFloats(element, 2, out xyz)))
        {
            value = new Vector3(xyz[0], xyz[1], xyz.Length > 2 ? xyz[2] : 0f);
            return true;
        }

        if (type == typeof(Color32))
        {
            return TryColor(element, out value);
        }

        if (type == typeof(Color))
        {
            // Parsing goes through Color32 first, so both colour types accept the same notations.
            var ok = TryColor(element, out var bytes);
            value = ok ? ((Color32)bytes!).ToColor() : null;
            return ok;
        }

        return TryList(element, type, out value);
    }

    /// <summary>
    /// The value is boxed as exactly the requested type. For an int, 3.5 and 3000000000 both leave
    /// it null, which makes the result false.
    /// </summary>
    private static bool TryNumber(JsonElement element, Type type, out object? value)
    {
        value = null;
        if (type == typeof(int) && element.TryGetInt32(out var i))
        {
            value = i;
        }
        else if (type == typeof(long) && element.TryGetInt64(out var l))
        {
            value = l;
        }
        else if (type == typeof(float))
        {
            value = element.GetSingle();
        }
        else if (type == typeof(double))
        {
            value = element.GetDouble();
        }

        return value != null;
    }

    private static bool TryEnum(JsonElement element, Type type, out object? value)
    {
        value = null;
        // Enum.TryParse also accepts digits inside a string, so IsDefined is needed to refuse "7"
        // when no member has that value.
        if (element.ValueKind == JsonValueKind.String
            && Enum.TryParse(type, element.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(type, named))
        {
            value = named;
        }
        else if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number))
        {
            // A JSON number is not compared with the named members, so a combination of flags can
            // be written this way.
            value = Enum.ToObject(type, number);
        }

        return value != null;
    }

    private static bool TryColor(JsonElement element, out object? value)
    {
        value = null;
        if (element.ValueKind == JsonValueKind.String)
        {
            value = Color32.ParseHex(element.GetString()!);
        }
        else if (TryFloats(element, 4, out var rgba) && Array.TrueForAll(rgba, c => c is >= 0f and <= 255f))
        {
            // The cast drops fractions, so 127.9 becomes 127. The range test before it refuses 256
            // or -1, which do not fit a byte.
            value = new Color32((byte)rgba[0], (byte)rgba[1], (byte)rgba[2], (byte)rgba[3]);
        }

        return value != null;
    }

    private static bool TryList(JsonElement element, Type type, out object? value)
    {
        value = null;
        Type? itemType = type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
        // Types that no earlier branch accepted also arrive here, so this false is the answer for
        // unsupported types too.
        if (itemType == null || element.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var items = Array.CreateInstance(itemType, element.GetArrayLength());
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            // One bad item rejects the whole list, and no partial result is handed out.
            if (!TryConvert(item, itemType, out var converted))
            {
                return false;
            }

            items.SetValue(converted, index++);
        }

        if (type.IsArray)
        {
            value = items;
            return true;
        }

        var list = (System.Collections.IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
        {
            list.Add(item);
        }

        value = list;
        return true;
    }

    /// <summary>
    /// Needs an array of exactly the given length, all numbers: [255, 0, 0] is refused where four
    /// are asked for. On failure the output is an empty array, never a half-filled one.
    /// </summary>
    private static bool TryFloats(JsonElement element, int count, out float[] values)
    {
        values = [];
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != count)
        {
            return false;
        }

        var result = new float[count];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            result[i++] = item.GetSingle();
        }

        values = result;
        return true;
    }
}
