using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace data;

/// <summary>
/// The player's name as the game shows it. The saved name comes from a file anyone can edit: a
/// newline in it would forge report lines, an escape sequence would reach the terminal, and a name
/// of thousands of characters would be drawn every frame. What is shown is cut to
/// <see cref="MaxLength"/> characters with control characters replaced; the stored name is left as
/// it is until the player edits it.
/// </summary>
public static class PlayerName
{
    /// <summary>Longest name the name field takes, and the longest shown.</summary>
    public const int MaxLength = 24;

    private const char Replacement = '\uFFFD';

    [return: NotNullIfNotNull(nameof(name))]
    public static string? Shown(string? name)
    {
        if (string.IsNullOrEmpty(name)) return name;
        bool clean = name.Length <= MaxLength;
        for (int i = 0; clean && i < name.Length; i++)
            if (char.IsControl(name[i])) clean = false;
        if (clean) return name;

        var shown = new StringBuilder(MaxLength);
        // By text elements, so the cut never splits a surrogate pair or an accent from its letter.
        var elements = StringInfo.GetTextElementEnumerator(name);
        int count = 0;
        while (count < MaxLength && elements.MoveNext())
        {
            string element = elements.GetTextElement();
            if (element.Length == 1 && char.IsControl(element[0])) shown.Append(Replacement);
            else
            {
                foreach (char c in element) shown.Append(char.IsControl(c) ? Replacement : c);
            }
            count++;
        }
        return shown.ToString();
    }
}
