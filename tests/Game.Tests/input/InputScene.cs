using System.Numerics;
using input;
using platform;
using support;

namespace game.tests.input;

/// <summary>
/// A match scene for the input tests on a 1280 x 720 screen: a match controller, a play-area canvas
/// whose full-screen element carries the drag input, and a HUD canvas above it with one control in
/// the lower-left corner (0..100 x 0..100) whose raycaster the pointer gate asks.
/// </summary>
internal sealed class InputScene : IDisposable
{
    public static readonly Vector2 OnHud = new(50, 50);
    public static readonly Vector2 OnWorld = new(640, 360);

    public TestWorld world { get; }
    public GameManager gameManager { get; }
    public Canvas hud { get; }
    public GraphicRaycaster hudRaycaster { get; }
    public Image hudControl { get; }
    public ControllerInputsCanvas? drag { get; }
    public ControllerInputs gate { get; }

    public InputScene(bool withRaycaster = true, bool withDrag = true)
    {
        world = new TestWorld();

        gameManager = new SceneObject("match").AddComponent<GameManager>();

        if (withDrag)
        {
            var playCanvas = new SceneObject("playCanvas");
            playCanvas.AddComponent<Canvas>();
            playCanvas.AddComponent<GraphicRaycaster>();
            var area = UiElement("playArea", playCanvas.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            area.sceneObject.AddComponent<Image>();
            drag = area.sceneObject.AddComponent<ControllerInputsCanvas>();
        }

        var hudObject = new SceneObject("hud");
        hud = hudObject.AddComponent<Canvas>();
        hud.sortOrder = 1;
        hudRaycaster = hudObject.AddComponent<GraphicRaycaster>();
        var control = UiElement("control", hudObject.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        hudControl = control.sceneObject.AddComponent<Image>();

        gate = Add<ControllerInputs>("gate", ("_graphicRaycaster", withRaycaster ? hudRaycaster : null));
    }

    /// <summary>A rect under a parent: anchors, pivot at the lower-left, offset and size in canvas units.</summary>
    public static UiRect UiElement(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, worldPositionStays: false);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = Vector2.Zero;
        r.offset = offset;
        r.size = size;
        return r;
    }

    /// <summary>
    /// Adds a component on a new object with its editor fields set before it is created, as a
    /// scene file would have it.
    /// </summary>
    public static T Add<T>(string name, params (string field, object? value)[] fields) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        foreach (var (field, value) in fields) Fields.Set(c, field, value);
        o.SetActive(true);
        return c;
    }

    public void Start() => gameManager.MakeStart();

    /// <summary>Writes the pointer for the next frame and runs it.</summary>
    public void Frame(bool down, Vector2 at)
    {
        world.Point(down, at.X, at.Y);
        world.Step();
    }

    public void Dispose() => world.Dispose();
}
