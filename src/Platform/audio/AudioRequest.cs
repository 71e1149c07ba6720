namespace platform;

/// <summary>One cue asked of <see cref="Audio"/>: in which frame, and how loud and how high it was to play.</summary>
public readonly record struct AudioRequest(long frame, string cue, float volume, float pitch);
