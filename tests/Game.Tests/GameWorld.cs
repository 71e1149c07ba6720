using System.Reflection;
using data;
using input;
using main;
using platform;
using support;

namespace game.tests;

/// <summary>
/// A test world with the game's process-wide state cleared: the match, the bot colour rotation,
/// the pointer gate and drag state, the preference store, and saves kept in the world's temporary data directory.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public TestWorld world { get; } = new();

    public GameWorld()
    {
        GameManager.ResetStatics();
        Bot.ResetColorRotation();
        ResetDrag();
    }

    // The player steers by the drag state, which outlives its scene: a drag left over from
    // another test must not walk this one's player.
    private static void ResetDrag()
    {
        ControllerInputs.ResetStatics();
        ControllerInputsCanvas.ResetStatics();
    }

    public string dataDirectory => world.dataDirectory;

    public IEnumerable<string> Warnings => world.Messages(LogLevel.Warning);

    public void Step(int frames = 1) => world.Step(frames);

    public void Dispose()
    {
        world.Dispose();
        GameManager.ResetStatics();
        ResetDrag();
    }

    /// <summary>The button on the named object of the active scene.</summary>
    public static Button Button(string name)
    {
        var found = Scenes.active.FindObject(name);
        Assert.NotNull(found);
        return found!.Find<Button>()!;
    }

    /// <summary>A press and release at the centre of the control, as a player would tap it.</summary>
    public void Click(Button button)
    {
        var centre = button.Find<UiRect>()!.screenRect.center;
        world.Point(true, centre.X, centre.Y);
        Step();
        world.Point(false, centre.X, centre.Y);
        Step();
    }

    /// <summary>Sets a private editor field, as a content file would.</summary>
    public static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null)
            {
                f.SetValue(target, value);
                return;
            }
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }

    public static T Get<T>(object target, string field)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (f != null) return (T)f.GetValue(target)!;
        }
        throw new ArgumentException($"{target.GetType().Name} has no field {field}");
    }
}
