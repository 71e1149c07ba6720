using System.Globalization;
using main;

namespace game.tests.reliability;

/// <summary>
/// Writes down the match's events as they come, from outside the game: starts, deaths with both
/// sides' names and levels, merges with the registry's order after them, wins and losses.
/// </summary>
internal sealed class MatchTrace : IDisposable
{
    private readonly GameManager.GameEvents _start;
    private readonly GameManager.GameEvents _win;
    private readonly GameManager.GameEvents _lose;
    private readonly GameManager.GameEvents _merge;
    private readonly GameManager.OnDead _dead;

    public List<string> events { get; } = new();

    public MatchTrace()
    {
        _start = () => events.Add("start");
        _win = () => events.Add("win");
        _lose = () => events.Add("lose");
        _merge = () => events.Add("merge " + Registry());
        _dead = (killer, dead) => events.Add($"dead {Describe(dead)} by {Describe(killer)}");
        GameManager.onStart += _start;
        GameManager.onWin += _win;
        GameManager.onLose += _lose;
        GameManager.onMerge += _merge;
        GameManager.onDead += _dead;
    }

    public void Dispose()
    {
        GameManager.onStart -= _start;
        GameManager.onWin -= _win;
        GameManager.onLose -= _lose;
        GameManager.onMerge -= _merge;
        GameManager.onDead -= _dead;
    }

    private static string Describe(Character c) =>
        $"{c.sceneObject.name}/{c.myName} level={c.level.ToString(CultureInfo.InvariantCulture)}";

    private static string Registry()
    {
        var parts = new List<string>();
        for (int i = 0; GameManager.GetCharacterIndex(i) is { } c; i++) parts.Add(Describe(c));
        return string.Join(", ", parts);
    }
}
