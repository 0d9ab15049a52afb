namespace SnapPuzzle.Desktop.Server;

/// <summary>The client flavours the embedded server can hand out, by their names on the command line.</summary>
public enum Flavour
{
    Pure = 0,
    Ad = 1,
    Exam = 2,
}
