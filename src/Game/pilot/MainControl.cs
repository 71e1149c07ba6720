using management;
using menu;
using platform;

namespace pilot;

/// <summary>
/// The control a player means when there is one obvious thing to press: the menu's Play, the
/// match's start control, the end panel's Next or Retry; none while the match is played. The pilot
/// taps it, and a gamepad's confirm button presses it.
/// </summary>
public static class MainControl
{
    /// <summary>The main control of the scene that is shown and usable, or null; <paramref name="buffer"/> is scratch space.</summary>
    public static Button? Find(Scene scene, List<Button> buffer)
    {
        var manager = scene.FindFirst<GameManager>();
        if (manager == null)
        {
            var menu = scene.FindFirst<MenuCanvasManager>();
            return menu != null ? FirstUsable(menu.sceneObject, null, null, buffer) : null;
        }
        var hud = manager.mainCanvasManager;
        if (!hud.Exists()) return null;
        if (!GameManager.isStarted) return FirstUsable(hud!.sceneObject, hud.winPanel, hud.losePanel, buffer);
        if (!GameManager.isGameFinished) return null;
        var panel = GameManager.isWin ? hud!.winPanel : hud!.losePanel;
        return panel.Exists() ? FirstUsable(panel!, null, null, buffer) : null;
    }

    /// <summary>The first control under the root that is shown, usable and laid out, leaving out two subtrees.</summary>
    public static Button? FirstUsable(SceneObject root, SceneObject? skipA, SceneObject? skipB, List<Button> buffer)
    {
        buffer.Clear();
        root.FindAllInChildren(buffer);
        Button? found = null;
        for (int i = 0; i < buffer.Count && found == null; i++)
        {
            var button = buffer[i];
            if (!button.interactable || IsUnder(button.sceneObject, skipA) || IsUnder(button.sceneObject, skipB)) continue;
            if (button.Find<UiRect>() != null) found = button;
        }
        // What was seen must not keep a replaced scene alive.
        buffer.Clear();
        return found;
    }

    private static bool IsUnder(SceneObject o, SceneObject? ancestor)
    {
        if (ancestor == null) return false;
        for (var t = o.transform; t != null; t = t.parent)
            if (ReferenceEquals(t.sceneObject, ancestor)) return true;
        return false;
    }
}
