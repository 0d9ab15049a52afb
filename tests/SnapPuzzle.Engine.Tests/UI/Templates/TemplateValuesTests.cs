/*
 * Checks how a single JSON value is turned into the type of the field that will hold it. The tests
 * parse a snippet, pass it with a target type to TemplateValues.TryConvert, and look at the result
 * or at the refusal.
 */
using System.Numerics;
using System.Text.Json;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Engine.UI.Typesetting;

namespace SnapPuzzle.Engine.Tests.UI.Templates;

public sealed class TemplateValuesTests
{
    /// <summary>
    /// The target type steers the reading: "2.5" becomes a float or a double, and an enum takes a
    /// name or a number. Left-out parts are filled in, with z = 0 for a Vector3 of two items and
    /// alpha 255 for a colour of six digits.
    /// </summary>
    public static TheoryData<string, Type, object?> Converted => new()
    {
        { "\"hi\"", typeof(string), "hi" },
        { "null", typeof(string), null },
        { "true", typeof(bool), true },
        { "3", typeof(int), 3 },
        { "2.5", typeof(float), 2.5f },
        { "2.5", typeof(double), 2.5 },
        { "\"MiddleCenter\"", typeof(TextAnchor), TextAnchor.MiddleCenter },
        { "2", typeof(TextAnchor), TextAnchor.UpperRight },
        { "[1, 2]", typeof(Vector2), new Vector2(1f, 2f) },
        { "[1, 2]", typeof(Vector3), new Vector3(1f, 2f, 0f) },
        { "[1, 2, 3]", typeof(Vector3), new Vector3(1f, 2f, 3f) },
        { "\"#FF8000\"", typeof(Color32), new Color32(255, 128, 0, 255) },
        { "\"#FF800080\"", typeof(Color32), new Color32(255, 128, 0, 128) },
        { "[1, 2, 3, 4]", typeof(Color32), new Color32(1, 2, 3, 4) },
        { "null", typeof(int?), null },
        { "7", typeof(int?), 7 },
    };

    [Theory]
    [MemberData(nameof(Converted))]
    public void Plain_values_are_read_against_the_field_type(string json, Type type, object? expected)
    {
        Assert.True(TemplateValues.TryConvert(Parse(json), type, out var value));
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Nothing is rounded, clamped or turned into text: 1.5 is no int, 300 does not fit a colour
    /// byte, and 3 is no string. One bad item refuses the whole array.
    /// </summary>
    [Theory]
    [InlineData("\"x\"", typeof(int))]
    [InlineData("1.5", typeof(int))]
    [InlineData("\"Sideways\"", typeof(TextAnchor))]
    [InlineData("[1]", typeof(Vector2))]
    [InlineData("\"red\"", typeof(Color32))]
    [InlineData("[300, 0, 0, 0]", typeof(Color32))]
    [InlineData("3", typeof(string))]
    [InlineData("[1, \"a\"]", typeof(int[]))]
    [InlineData("{}", typeof(object))]
    public void Values_of_the_wrong_shape_are_refused(string json, Type type)
    {
        Assert.False(TemplateValues.TryConvert(Parse(json), type, out _));
    }

    [Fact]
    public void Lists_and_arrays_take_their_items_in_order()
    {
        Assert.True(TemplateValues.TryConvert(Parse("[1, 2, 3]"), typeof(List<int>), out var list));
        Assert.Equal([1, 2, 3], (List<int>)list!);
        Assert.True(TemplateValues.TryConvert(Parse("[\"a\", \"b\"]"), typeof(string[]), out var array));
        Assert.Equal(["a", "b"], (string[])array!);
    }

    private static JsonElement Parse(string json)
    {
        // The document is disposed on return and its elements die with it, so the caller gets a
        // clone that outlives it.
        using var document = JsonDocument.Parse(json);
        return document.RootElement.Clone();
    }
}
