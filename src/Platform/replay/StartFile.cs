namespace platform;

/// <summary>A record of the data directory as the recorded run found it: its path inside the folder and its bytes.</summary>
public sealed record StartFile(string name, byte[] bytes);
