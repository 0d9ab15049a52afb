namespace SnapPuzzle.Server.Wire;

/// <summary>What the endpoint filters read of a <see cref="GameRequest{T}"/>, whatever its body type.</summary>
internal interface IGameRequest
{
    /// <summary>Why the request could not be read; the handler never runs then.</summary>
    GameError? Refusal { get; }

    /// <summary>Whether "param" came enciphered, so the reply goes back enciphered too.</summary>
    bool Enciphered { get; }

    object? Body { get; }

    /// <summary>Hands the handler the player the request's token belongs to.</summary>
    void SignIn(long player);
}
