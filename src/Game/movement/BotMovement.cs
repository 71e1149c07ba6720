namespace main;

// Stand-in so a bot can ask whether it is ready to shoot; the bot's steering is built with bot and NPC movement.
public class BotMovement : CharacterMovement
{
    public bool readyForShoot { get; set; }
}
