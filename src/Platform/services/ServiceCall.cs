namespace platform;

/// <summary>One call made on an outside-service stand-in: which service, which operation, its arguments as text, and the frame it happened in.</summary>
public readonly record struct ServiceCall(string service, string operation, string detail, long frame);
