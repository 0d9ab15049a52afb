namespace SnapPuzzle.Protocol.Cipher;

/// <summary>A payload that cannot be deciphered: bad key, not Base64, wrong length or bad padding.</summary>
public sealed class PayloadCipherException(string message) : Exception(message);
