namespace SnapPuzzle.Platform.Sdk;

/// <summary>Values answered by <see cref="NativeSdkInterface.GetCurrencyCode"/>.</summary>
public static class CurrencyCode
{
    public const int CN = 0;
    public const int USA = 1;
    public const int JP = 2;
}
