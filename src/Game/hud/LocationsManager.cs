using System.Numerics;
using platform;

namespace main;

/// <summary>
/// Makes one locator for every character registered at the first frame, the player excepted, and
/// takes away the locator of each character that dies. It also tells the characters whether they
/// are on the screen, which is what decides whether their locators show.
/// </summary>
public class LocationsManager : Component
{
    [Serialized] private Template? _arrowLocalization = null;
    private List<LocationCharacter> _locationCharacters = new();
    [Serialized] private GameManager? _gameManager = null;

    public Template? arrowLocalization => _arrowLocalization;
    public IReadOnlyList<LocationCharacter> locationCharacters => _locationCharacters;
    public GameManager? gameManager => _gameManager;

    protected override void OnCreated() => GameManager.onDead += OnDead;

    protected override void OnDestroyed() => GameManager.onDead -= OnDead;

    protected override void OnFirstFrame() => CreateLocations();

    public void CreateLocations()
    {
        _locationCharacters = new List<LocationCharacter>();
        var player = _gameManager.Exists() ? _gameManager!.player : null;
        for (int index = 0; index < GameManager.totalCharacters; index++)
        {
            var c = GameManager.GetCharacterIndex(index);
            if (c == null || c == player || _arrowLocalization == null) continue;
            var copy = _arrowLocalization.Instantiate(transform);
            var locator = copy.FindInChildren<LocationCharacter>(includeInactive: true);
            if (locator == null)
            {
                // A template without a locator is of no use here; leave nothing behind.
                SceneObject.Destroy(copy);
                continue;
            }
            locator.Initialize(c, player);
            _locationCharacters.Add(locator);
        }
    }

    /// <summary>Frame update, ahead of the locators (made after this manager): who is on the screen now.</summary>
    protected override void OnFrame()
    {
        // Every registered character, not only the tracked ones, so the flag means the same for all.
        var camera = Camera.main;
        for (int i = 0; i < GameManager.totalCharacters; i++)
        {
            var c = GameManager.GetCharacterIndex(i);
            if (c.Exists()) c!.isVisable = ScreenVisibility.IsOnScreen(c, camera);
        }
    }

    /// <summary>How far apart two shown locators' centres stay, canvas units: an arrow and its figure below it.</summary>
    public const float Spacing = 78;

    // After the locators have taken their places on the border this frame: where characters lie in
    // nearly one direction (a crowd far off), their arrows and figures would sit on one another, so
    // they are spread along the border until each can be read. Placed afresh every frame, they do
    // not drift.
    protected override void OnAfterFrame()
    {
        var locators = _locationCharacters;
        float scale = 1;
        for (int i = 0; i < locators.Count; i++)
        {
            var rect = locators[i].Exists() ? locators[i].Find<UiRect>() : null;
            if (rect == null) continue;
            scale = rect.screenScale;
            break;
        }
        if (!(scale > 0)) return;
        float gap = Spacing * scale;
        var centre = new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0);
        float margin = LocationCharacter.BorderMargin * 0.5f;
        for (int pass = 0; pass < 4; pass++)
        {
            bool moved = false;
            for (int i = 0; i < locators.Count; i++)
            {
                var a = Shown(locators[i]);
                if (a == null) continue;
                for (int j = i + 1; j < locators.Count; j++)
                {
                    var b = Shown(locators[j]);
                    if (b == null) continue;
                    var d = b.position - a.position;
                    float distance = d.Length();
                    if (distance >= gap) continue;
                    // Apart along the line between them, or along the border where they coincide.
                    var along = distance > 0.01f ? d / distance : VectorMath.Normalize(new Vector3(-(a.position.Y - centre.Y), a.position.X - centre.X, 0));
                    if (along == Vector3.Zero) along = Vector3.UnitX;
                    var push = along * ((gap - distance) * 0.5f);
                    a.position = Within(a.position - push, margin);
                    b.position = Within(b.position + push, margin);
                    moved = true;
                }
            }
            if (!moved) break;
        }
    }

    private static UiRect? Shown(LocationCharacter? locator) =>
        locator.Exists() && locator!.isShown && locator.character.Exists() ? locator.Find<UiRect>() : null;

    private static Vector3 Within(Vector3 p, float margin) =>
        new(Math.Clamp(p.X, margin, MathF.Max(margin, Screen.width - margin)), Math.Clamp(p.Y, margin, MathF.Max(margin, Screen.height - margin)), p.Z);

    public void OnDead(Character killer, Character dead)
    {
        for (int i = 0; i < _locationCharacters.Count; i++)
        {
            var locator = _locationCharacters[i];
            var c = locator.character;
            if (!c.Exists() || c!.isDied)
            {
                SceneObject.Destroy(locator.Exists() ? locator.sceneObject : null);
                _locationCharacters.RemoveAt(i);
                break;
            }
        }
        for (int i = 0; i < _locationCharacters.Count; i++) _locationCharacters[i].RefreshData();
    }
}
