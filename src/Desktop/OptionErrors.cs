using System.CommandLine;
using System.CommandLine.Parsing;

namespace desktop;

/// <summary>
/// Bad command lines, told in one line a player can act on: which option, what it takes, what was
/// given, and where to read more. The parser's own messages name .NET types and come with a page of
/// help; these never do. Every bad option exits with <see cref="ExitCode"/>.
/// </summary>
internal static class OptionErrors
{
    public const int ExitCode = 2;

    private const string Hint = "; see --help";

    /// <summary>What each option with a value takes, in words.</summary>
    private static readonly Dictionary<string, string> _takes = new(StringComparer.Ordinal)
    {
        ["--size"] = "a size in pixels like 1280x720 (64 to 16384 each way)",
        ["--data-dir"] = "a folder",
        ["--seed"] = $"a whole number from {int.MinValue} to {int.MaxValue}",
        ["--frames"] = $"a whole number of frames from 0 to {long.MaxValue}",
        ["--screenshot"] = "a file name for the PNG",
        ["--audio-out"] = "a file name for the WAV",
        ["--frame-log"] = "a file name for the CSV",
        ["--record"] = "a file name for the recording",
        ["--replay"] = "a recorded game's file",
        ["--scene"] = "a scene name: a file of the content's scenes/ folder, without folders or \".json\"",
        ["--content"] = "an existing folder",
        ["--click"] = "the name of a control",
        ["--matches"] = $"a whole number of matches from 1 to {int.MaxValue}",
        ["--speed"] = $"a whole number from 1 to {RunOptions.MaxSpeed}",
        ["--out"] = "a folder",
        ["--levels"] = "levels A-B or one level A, counted from 1",
        ["--seeds"] = "a whole number of seeds from 1",
        ["--first-seed"] = "a whole number, the first seed",
        ["--jobs"] = "a whole number of worker processes from 1",
        ["--pilot"] = $"a pilot's name: {pilot.PilotProfile.names}",
    };

    /// <summary>The line for an option given a value it cannot take.</summary>
    public static string Bad(string option, string? value) =>
        $"{option} takes {Takes(option)}, not '{value}'{Hint}";

    /// <summary>
    /// Writes one line of errors. What came from a file or the command line may hold control
    /// characters (an escape sequence that recolours the terminal, a newline that forges a second
    /// line): each becomes '?', as names in the game's own messages do.
    /// </summary>
    public static void Say(string line) => Console.Error.WriteLine(Printable(line));

    /// <summary>The text with every control character (line and paragraph separators too) replaced by '?'.</summary>
    public static string Printable(string text)
    {
        var chars = text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || chars[i] is '\u2028' or '\u2029') chars[i] = '?';
        return new string(chars);
    }

    /// <summary>Reports the first problem of a command line that did not parse; true when there was one.</summary>
    public static bool Report(ParseResult parsed, TextWriter errors)
    {
        if (parsed.Errors.Count == 0) return false;
        errors.WriteLine(Printable(Describe(parsed)));
        return true;
    }

    internal static string Describe(ParseResult parsed)
    {
        var error = parsed.Errors[0];
        var option = error.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        if (option == null)
        {
            if (parsed.UnmatchedTokens.Count > 0)
            {
                string token = parsed.UnmatchedTokens[0];
                return token.StartsWith('-') ? $"unknown option '{token}'{Hint}" : $"unexpected argument '{token}'{Hint}";
            }
            return error.Message.TrimEnd('.') + Hint;
        }
        string name = option.Option.Name;
        var tokens = option.Tokens;
        if (tokens.Count == 0) return $"{name} needs a value: {Takes(name)}{Hint}";
        if (tokens.Count > 1) return $"{name} is given more than once; it takes one value, {Takes(name)}{Hint}";
        return Bad(name, tokens[0].Value);
    }

    private static string Takes(string option) => _takes.TryGetValue(option, out var takes) ? takes : "a value";
}
