namespace platform;

/// <summary>A replay file that cannot be played: the message is one line saying what is wrong and where.</summary>
public sealed class ReplayException(string message) : Exception(message);
