using main;
using platform;

namespace app;

/// <summary>
/// The game's sound cues and how loud and how high each one plays. The behaviours ask for them
/// through <see cref="Audio"/>; what they sound like is the front end's to make.
/// </summary>
public static class Cues
{
    public const string Shot = "shot";
    public const string Hit = "hit";
    public const string Kill = "kill";
    public const string Merge = "merge";
    public const string GoodDoor = "door.good";
    public const string BadDoor = "door.bad";
    public const string Win = "win";
    public const string Lose = "lose";
    public const string Click = Audio.Click;

    /// <summary>The loop under the menu and the match.</summary>
    public const string Music = "music";

    // A fight far from the player is still heard, but the player's own shots, hits and doors stand out.
    public const float OthersVolume = 0.35f;

    /// <summary>The highest a merge plays, however big the crowd.</summary>
    public const float MaxMergePitch = 2f;

    /// <summary>Full volume for what happens to the player, quieter for everyone else.</summary>
    public static float VolumeFor(Character? character) =>
        character != null && character.characterType == CharacterType.Player ? 1f : OthersVolume;

    /// <summary>
    /// A merge rises with the size of the crowd, the level the dead carried before its last hit:
    /// a twelfth of an octave for each doubling, so that every merge is heard as bigger than a
    /// smaller one without the big ones squeaking.
    /// </summary>
    public static float MergePitch(int crowdLevel)
    {
        float doublings = MathF.Log2(1f + Math.Max(crowdLevel, 0));
        return MathF.Min(MathF.Pow(2, doublings / 12f) * 0.9f, MaxMergePitch);
    }

    /// <summary>Like the door's panel: adding and multiplying read as good, subtracting and dividing as bad.</summary>
    public static string ForDoor(Operation operation) =>
        operation is Operation.Sub or Operation.Div ? BadDoor : GoodDoor;
}
