namespace pilot;

/// <summary>
/// How a pilot plays: what it sees, how often it decides, how fast its hand moves the pointer, how
/// long it waits before taking on whatever is left, and how often it takes a door that shrinks it
/// for one that grows it. <see cref="expert"/> is the pilot as it always was and the default.
/// </summary>
public sealed record PilotProfile(
    string name,
    bool seesEverything,
    float decideEverySeconds,
    float pointerPixelsPerSecond,
    float patienceFromSeconds,
    float patienceToSeconds,
    float doorMisreadShare)
{
    /// <summary>Sees what the camera shows now and the edge arrows; decides every 0.3 s; 20–40 s of patience; misreads a quarter of the bad doors.</summary>
    public static readonly PilotProfile novice = new("novice", false, 0.3f, 900f, 20f, 40f, 0.25f);

    /// <summary>Sees as the novice does; decides every 0.2 s; 40–90 s of patience; misreads a tenth of the bad doors.</summary>
    public static readonly PilotProfile casual = new("casual", false, 0.2f, 1400f, 40f, 90f, 0.10f);

    /// <summary>Sees everything, decides every frame, moves the pointer at once, 90 s of patience, reads every door.</summary>
    public static readonly PilotProfile expert = new("expert", true, 0f, 0f, 90f, 90f, 0f);

    /// <summary>The pilots in order of skill.</summary>
    public static IReadOnlyList<PilotProfile> all { get; } = [novice, casual, expert];

    /// <summary>The names, for option help and errors: "novice, casual, expert".</summary>
    public static string names => string.Join(", ", all.Select(p => p.name));

    /// <summary>The pilot of that name (as the options spell it), or null.</summary>
    public static PilotProfile? Named(string? name)
    {
        foreach (var p in all)
            if (string.Equals(p.name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    /// <summary>Whether it decides anew every frame and moves the pointer at once, as the built-in pilot always did.</summary>
    public bool everyFrame => decideEverySeconds <= 0;

    /// <summary>
    /// The seed of the pilot's own random draws (patience, misreads), made from the run's seed and
    /// the pilot, so that a seed still gives one match and the game's own draws are not moved.
    /// </summary>
    public int OwnSeed(int runSeed)
    {
        int salt = 0;
        foreach (char ch in name) salt = unchecked(salt * 31 + ch);
        return unchecked(runSeed * 1_000_003 + salt + 0x5EED);
    }
}
