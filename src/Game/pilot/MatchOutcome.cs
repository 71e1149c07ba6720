namespace pilot;

/// <summary>How a match ended, or that it had not ended when the run stopped.</summary>
public enum MatchOutcome
{
    unfinished = 0,
    won = 1,
    lost = 2,
}
