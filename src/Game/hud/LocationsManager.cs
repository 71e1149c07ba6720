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
