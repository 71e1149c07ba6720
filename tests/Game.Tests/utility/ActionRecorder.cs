using platform;

namespace game.tests.utility;

/// <summary>A target for action lists: notes every call with the frame it came in.</summary>
public sealed class ActionRecorder : Component
{
    public readonly List<(string call, long frame)> calls = new();

    public void Mark() => calls.Add(("Mark", Time.frameCount));

    public void Note(string what) => calls.Add((what, Time.frameCount));

    public ActionList List(params string[] notes)
    {
        var list = new ActionList();
        if (notes.Length == 0) list.Add(this, nameof(Mark));
        foreach (var n in notes) list.Add(this, nameof(Note), n);
        return list;
    }
}
