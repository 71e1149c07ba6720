/*
 * Puts together the least a match needs without loading a scene. The constructor fills the
 * settings objects and switches on a game manager that holds them; Add then builds characters
 * wired to that manager and to one shared crowd template. In both, the object stays off until its
 * fields are set, because switching it on starts the set-up that reads them. The static helpers
 * reach into a finished character to read its parts, or land a hit without a bullet in flight.
 */
using System.Numerics;
using data;
using main;
using platform;
using support;

namespace game.tests;

/// <summary>
/// A match built in code: settings, progress, a match controller and characters with a body
/// figure, an overhead view and a crowd template of three small figures.
/// </summary>
public sealed class Arena
{
    /// <summary>
    /// Used both to build the crowd and as the figure count a test can compare with.
    /// </summary>
    public const int CrowdSize = 3;

    public GameSettings settings { get; } = new() { name = "Game Settings" };
    public GameData gameData { get; } = new() { name = "GameData" };
    public LevelsSettings levels { get; } = new() { name = "LevelsSettings" };
    public GameManager manager { get; }
    public Material playerMaterial { get; } = new() { name = "Player Blue", color = new Color(0.2f, 0.5f, 1f) };
    public List<Material> botMaterials { get; } = new();
    public Template crowd { get; }

    public Arena(int colours = 3, int levelCount = 5, string[]? names = null)
    {
        var looks = new CharacterColor[colours];
        for (int i = 0; i < colours; i++)
        {
            // Only the red part varies, by a quarter per bot: 0, 0.25 and 0.5 for the default
            // three.
            var m = new Material { name = "Bot " + i, color = new Color(i / 4f, 0.8f, 0.3f) };
            botMaterials.Add(m);
            // Body and gun share the very instance kept in botMaterials, so a test can compare
            // materials by reference.
            looks[i] = new CharacterColor { name = "Bot " + i, color = m.color, bodyMaterial = m, gunMaterial = m };
        }
        Fields.Set(settings, "_characterColors", looks);
        // Only null brings in the default names; an empty array is passed on as it is.
        Fields.Set(settings, "_botsNames", names ?? new[] { "Ann", "Bob", "Cid" });
        Fields.Set(settings, x => x.playerColor, new CharacterColor { name = "Player", color = playerMaterial.color, bodyMaterial = playerMaterial });
        var levelDatas = new LevelData[levelCount];
        // The levels carry a name and nothing else, enough for counting and choosing among them.
        for (int i = 0; i < levelCount; i++) levelDatas[i] = new LevelData { name = "Level " + i };
        Fields.Set(levels, x => x.levelDatas, levelDatas);
        Fields.Set(gameData, x => x.gameSettings, settings);
        Fields.Set(gameData, x => x.levelsSettings, levels);

        var o = new SceneObject("GameManager");
        // Off before the component is added, so that the manager does not start with its data
        // still unset.
        o.SetActive(false);
        manager = o.AddComponent<GameManager>();
        Fields.Set(manager, x => x.gameData, gameData);
        // The same settings object that gameData holds, so a change made through either is seen by
        // both.
        Fields.Set(manager, x => x.gameSettings, settings);
        o.SetActive(true);

        // The method itself is handed over, not a built crowd; each call of it makes new figures.
        crowd = new Template("SmallCharacters", BuildCrowd);
    }

    private static SceneObject BuildCrowd()
    {
        var root = new SceneObject("SmallCharacters");
        var small = root.AddComponent<SmallCharacters>();
        var figures = new FigureRenderer[CrowdSize];
        for (int i = 0; i < CrowdSize; i++)
        {
            var f = new SceneObject("Small " + i);
            f.transform.SetParent(root.transform, false);
            figures[i] = f.AddComponent<FigureRenderer>();
        }
        Fields.Set(small, "_skinnedMesh", figures);
        return root;
    }

    /// <summary>A character of role T, set up when its object is switched on (unless <paramref name="active"/> is false).</summary>
    public T Add<T>(string name, int initLevel = 1, bool active = true, Vector3 position = default) where T : Character, new()
    {
        var o = new SceneObject(name) { tag = "Character", layer = 7 };
        o.transform.position = position;
        // Must come before the components are added: set-up has to wait until the level, manager
        // and parts below are all in place.
        o.SetActive(false);
        // The test is for exactly Bot, so a class derived from it would get plain
        // CharacterSettings.
        var s = typeof(T) == typeof(Bot) ? o.AddComponent<BotSettings>() : o.AddComponent<CharacterSettings>();
        Fields.Set(s, x => x.initLevel, initLevel);
        var c = o.AddComponent<T>();
        var big = new SceneObject(name + " figure");
        big.transform.SetParent(o.transform, false);
        var body = big.AddComponent<FigureRenderer>();
        // Only a Player starts with a body material here; for other roles a material seen later
        // was put there by the game's code.
        if (typeof(T) == typeof(Player)) body.material = playerMaterial;
        var gun = new SceneObject(name + " gun");
        // The gun hangs under the big figure, while the view hangs directly under the character.
        gun.transform.SetParent(big.transform, false);
        gun.AddComponent<MeshRenderer>();
        var view = new SceneObject(name + " view");
        view.transform.SetParent(o.transform, false);
        var v = view.AddComponent<CharacterView>();
        Fields.Set(c, x => x.gameManager, manager);
        Fields.Set(c, x => x.settings, s);
        Fields.Set(c, x => x.view, v);
        Fields.Set(c, "_gunObject", gun);
        Fields.Set(c, x => x.meshBody, body);
        Fields.Set(c, "_bigCharacter", big);
        Fields.Set(c, x => x.smallCharacters, crowd);
        // With active false the character is fully wired but still off, so a test can change more
        // fields and switch it on itself.
        if (active) o.SetActive(true);
        return c;
    }

    public static SceneObject BigFigure(Character c) => Fields.Get<SceneObject>(c, "_bigCharacter");

    public static CharacterView View(Character c) => Fields.Get<CharacterView>(c, "_view");

    public static Material? BodyMaterial(Character c) => c.meshBody!.material;

    /// <summary>
    /// Relies on the renderer Add puts on the gun object; the material itself may be null.
    /// </summary>
    public static Material? GunMaterial(Character c) => Fields.Get<SceneObject>(c, "_gunObject").Find<MeshRenderer>()!.material;

    /// <summary>The crowd a dead character carries, or null.</summary>
    public static SmallCharacters? Crowd(Character c)
    {
        // Looks through the direct children in order and takes the first crowd found. Add attaches
        // only the figure and the view, so the result is null until something parents a crowd to
        // the character.
        for (int i = 0; i < c.transform.childCount; i++)
        {
            var s = c.transform.GetChild(i).sceneObject.Find<SmallCharacters>();
            if (s != null) return s;
        }
        return null;
    }

    /// <summary>One landed shot of <paramref name="shooter"/> on <paramref name="victim"/>: the level exchange alone.</summary>
    public static void Hit(Character shooter, Character victim) =>
        victim.OnHitMe(shooter);
}
