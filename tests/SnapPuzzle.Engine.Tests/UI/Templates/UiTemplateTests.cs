/*
 * Checks the first stage of loading, in which UiTemplate.TryParse turns JSON text into a tree of
 * plain nodes or into an error message. Component types and field values are not resolved at this
 * stage.
 */
using System.Numerics;
using SnapPuzzle.Engine.UI.Templates;

namespace SnapPuzzle.Engine.Tests.UI.Templates;

public sealed class UiTemplateTests
{
    [Fact]
    public void A_node_tree_is_read_with_rectangles_components_and_children_in_order()
    {
        const string json = """
            { "name": "Box", "rotation": 15, "scale": [2, 3],
              "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -40] },
              "components": [ { "type": "Image", "fields": { "color": "#FF0000FF" } } ],
              "children": [ { "name": "A", "active": false }, { "name": "B" } ] }
            """;

        // The error is passed as the assertion's message, so a failed parse shows its reason.
        Assert.True(UiTemplate.TryParse("UI/View/Box", json, out var template, out var error), error);

        var root = template!.Root;
        Assert.Equal("Box", root.Name);
        // Box leaves out "active" and the pivot, so these checks cover the defaults: active, and a
        // pivot of (0.5, 0.5).
        Assert.True(root.Active);
        Assert.Equal(15f, root.Rotation);
        Assert.Equal(new Vector2(2f, 3f), root.Scale);
        Assert.Equal(Vector2.One, root.Rect.AnchorMax);
        Assert.Equal(new Vector2(0.5f), root.Rect.Pivot);
        Assert.Equal(new Vector2(-20f, -40f), root.Rect.SizeDelta);
        Assert.Equal("Image", Assert.Single(root.Components).Type);
        Assert.Equal(["A", "B"], root.Children.Select(child => child.Name));
        Assert.False(root.Children[0].Active);
    }

    /// <summary>
    /// Nodes are named by their path from the root, as in R/C. A node without a name cannot be
    /// named itself, so the message gives the path above it, which is empty for the root.
    /// </summary>
    [Theory]
    [InlineData("{", "Template T is not valid JSON")]
    [InlineData("{ \"active\": true }", "Template T: a node under \"\" has no name")]
    [InlineData("{ \"name\": \"R\", \"children\": [ { \"name\": \"C\", \"components\": [ {} ] } ] }", "Template T: node R/C has a component without a type")]
    [InlineData("{ \"name\": \"R\", \"scale\": [1] }", "Template T: node R has a value that is not [x, y]")]
    [InlineData("{ \"name\": \"R\", \"children\": {} }", "Template T: node R has children that are not an array")]
    public void A_malformed_template_is_refused_with_a_message_naming_it_and_the_node(string json, string message)
    {
        Assert.False(UiTemplate.TryParse("T", json, out var template, out var error));

        Assert.Null(template);
        // Only the start is compared, which leaves room for details after it, such as the parser's
        // own.
        Assert.StartsWith(message, error, StringComparison.Ordinal);
    }
}
