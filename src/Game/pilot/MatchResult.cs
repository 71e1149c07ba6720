using System.Globalization;

namespace pilot;

/// <summary>
/// One match as a run saw it. <see cref="level"/> counts from 1 for the first level;
/// <see cref="frames"/> are the frames its match scene ran, from its load to the end of the match.
/// </summary>
public sealed record MatchResult(MatchOutcome outcome, int level, float time, int kills, long frames, string? playerName)
{
    /// <summary>The run's report line: "match: won level=1 time=00:42 kills=1 frames=2600".</summary>
    public string line
    {
        get
        {
            int seconds = (int)MathF.Floor(time);
            return string.Format(CultureInfo.InvariantCulture, "match: {0} level={1} time={2:00}:{3:00} kills={4} frames={5}",
                outcome, level, seconds / 60, seconds % 60, kills, frames);
        }
    }
}
