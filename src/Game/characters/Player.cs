using platform;

namespace main;

/// <summary>The character the user steers. Its death loses the match; a kill that leaves it alone wins it.</summary>
public class Player : Character
{
    /// <summary>Set up on every enable, named from the saved progress and dressed in the player's look.</summary>
    protected override void OnEnabled()
    {
        Initialize();
        characterType = CharacterType.Player;
        // Read once: renaming during a match shows from the next one.
        myName = data.PlayerName.Shown(gameManager.gameData?.data.playerName);
        characterColor = gameManager.gameSettings!.playerColor;
        GameManager.AddCharacter(this);
    }

    protected override void OnFrame()
    {
        if (AllowShooting()) autoShooting?.Shoot();
    }

    public override void OnDead(Character killer, Character dead)
    {
        GameManager.InvokeOnDead(killer, dead);
        if (isDied) gameManager.MakeLost();
    }

    public override void OnKilling(Character dead)
    {
        if (dead.characterType != CharacterType.NPC) killsNumber++;
        var winner = GameManager.GetWinner();
        if (winner != null && winner == this) gameManager.MakeWin();
    }
}
