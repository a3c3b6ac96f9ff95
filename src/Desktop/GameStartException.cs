namespace PumpRunner;

/// <summary>A known reason the game cannot start (its first scene cannot be loaded); the message is for the player, with no stack trace.</summary>
public sealed class GameStartException(string message) : Exception(message);
