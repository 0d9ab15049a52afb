namespace SnapPuzzle.Data;

/// <summary>A row of the error-code table.</summary>
public sealed class ErrorcodeData : ConfigDataBase
{
    public string code = string.Empty;
    public string message = string.Empty;
    public string info = string.Empty;
    public int purpose;
}
