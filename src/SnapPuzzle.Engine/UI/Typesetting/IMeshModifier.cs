namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// A component that reshapes or recolours the text geometry of the widget on its own object.
/// It is called each time that geometry is rebuilt, in component order, after the layout.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(TextMesh mesh);
}
