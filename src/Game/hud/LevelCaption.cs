using System.Globalization;
using platform;

namespace management;

/// <summary>
/// Shows which level is played, "Level N" counted from 1: before the start the level the saved
/// progress will open, once started the one the level selector switched on.
/// </summary>
public class LevelCaption : Component
{
    [Serialized] private GameManager? _gameManager = null;
    [Serialized] private TextLabel? _text = null;

    private int _shown;

    public TextLabel? text => _text;

    /// <summary>The caption of a level number counted from 1.</summary>
    public static string Caption(int number) => "Level " + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The caption of a level, marked when it is a chapter's boss level.</summary>
    public static string Caption(int number, bool boss) => boss ? Caption(number) + " \u00B7 Boss" : Caption(number);

    protected override void OnFirstFrame() => Show();

    // Read every frame rather than on the start event: the level is chosen by the start's first handler.
    protected override void OnFrame() => Show();

    private void Show()
    {
        if (!_gameManager.Exists() || !_text.Exists()) return;
        int number = LevelNumber(_gameManager!);
        if (number == _shown) return;
        _shown = number;
        var levels = _gameManager!.gameData?.levelsSettings?.levelDatas;
        bool boss = levels != null && number >= 1 && number <= levels.Length && levels[number - 1] is { boss: true };
        _text!.text = Caption(number, boss);
    }

    private static int LevelNumber(GameManager manager)
    {
        var levels = manager.levelsManager;
        if (GameManager.isStarted && levels.Exists()) return 1 + levels!.IndexPlayed(manager.gameSettings);
        return 1 + (manager.gameData?.data?.indexCurrentLevel ?? 0);
    }
}
