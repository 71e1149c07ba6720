using platform;

namespace main;

/// <summary>
/// A computer-driven opponent. Set up once, on its first enable, with a random name and the next
/// look of a rotation that runs on across matches.
/// </summary>
public class Bot : Character
{
    private bool _isInitialized;

    // Never reset: the next match goes on with the next colour.
    // Kept one up, so that a thread's first match starts from the first colour as the reset one does.
    [ThreadStatic] private static int t_randomColorPlusOne;
    private static int _randomColor
    {
        get => t_randomColorPlusOne - 1;
        set => t_randomColorPlusOne = value + 1;
    }

    protected override void OnEnabled()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        var gameSettings = gameManager.gameSettings!;
        myName = gameSettings.GetBotNameRandom();
        Initialize();
        characterType = CharacterType.Bot;
        PlaceMaterials(gameSettings);
        GameManager.AddCharacter(this);
    }

    private void PlaceMaterials(GameSettings gameSettings)
    {
        _randomColor++;
        if (_randomColor == gameSettings.TotalColors()) _randomColor = 0;
        characterColor = gameSettings.GetCharacterColor(_randomColor);
        if (meshBody.Exists()) meshBody!.material = characterColor.bodyMaterial;
        if (gunObject.Exists())
        {
            var gun = gunObject!.Find<Renderer>();
            if (gun != null) gun.material = characterColor.gunMaterial;
        }
    }

    protected override void OnFrame()
    {
        if (AllowShooting()) autoShooting?.Shoot();
    }

    /// <summary>Only once the bot's movement has brought it within shooting distance of its target.</summary>
    public override bool AllowShooting() => base.AllowShooting() && ((BotMovement)characterMovement).readyForShoot;

    public override void OnDead(Character killer, Character dead) => GameManager.InvokeOnDead(killer, dead);

    /// <summary>Tests run many matches in one process; each starts the rotation afresh.</summary>
    internal static void ResetColorRotation() => _randomColor = -1;
}
