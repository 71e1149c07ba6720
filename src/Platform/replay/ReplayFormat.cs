namespace platform;

/// <summary>
/// The replay file's fixed parts and the limits a reader holds a file to, so that a damaged or
/// hostile file is refused before it can make the game allocate or loop without end. The layout
/// is described for players and tools in docs/replay-format.md.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "OLREPLAY"u8;

    public const ushort Version = 1;

    public const byte FramesBlock = (byte)'F';
    public const byte EndBlock = (byte)'E';

    // Frame flags: the pointer's three states and the pause, then which values follow because they changed.
    public const byte Down = 1 << 0;
    public const byte WentDown = 1 << 1;
    public const byte WentUp = 1 << 2;
    public const byte Paused = 1 << 3;
    public const byte HasDuration = 1 << 4;
    public const byte HasPosition = 1 << 5;
    public const byte HasTyped = 1 << 6;
    public const byte HasExtra = 1 << 7;

    // The extra flags byte, for what changes seldom.
    public const byte ExtraScreen = 1 << 0;
    public const byte ExtraCommand = 1 << 1;
    public const byte ExtraKnown = ExtraScreen | ExtraCommand;

    /// <summary>Larger than any recording a player makes (an hour of play is a few MB).</summary>
    public const long MaxFileBytes = 64L << 20;

    public const int MaxHeaderBytes = 4 << 20;
    public const int MaxBlockBytes = 1 << 20;

    /// <summary>Ten hours at 60 frames a second: a bound on how long a file can keep a playback busy.</summary>
    public const long MaxFrames = 10L * 60 * 60 * 60;

    public const int MaxStartFiles = 64;
    public const int MaxStartFileBytes = 1 << 20;
    public const int MaxNameBytes = 256;
    public const int MaxTypedPerFrame = 256;
    public const int MaxScreenSide = 16384;

    /// <summary>A recorded frame longer than this is damage, not a slow frame (the window caps its frames far below).</summary>
    public const float MaxDuration = 10f;

    public const float MaxCoordinate = 1e6f;
}
