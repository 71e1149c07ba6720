using System.Numerics;
using platform;

namespace main;

/// <summary>
/// The enemies inside one character's detection field and the one it aims at. Owned by that
/// character; it holds the others by reference only. Runs once per frame, allocation-free.
/// </summary>
public sealed class CharactersNear
{
    /// <summary>
    /// Inside the field, in insertion order. The order only breaks distance ties, so it is fixed
    /// when an enemy arrives and never re-sorted.
    /// </summary>
    public List<Character> enemiesInField { get; set; } = new(8);

    /// <summary>The owner: every distance and direction is measured from it.</summary>
    public Character character { get; set; }

    /// <summary>True: newcomers go to the front. False: newcomers go before the first entry of higher level.</summary>
    public bool ignoreLevels { get; set; }

    /// <summary>The current target; refreshed after every frame while the owner lives.</summary>
    public Character? objectifEnemy { get; set; }

    public bool isEnemiesInField => enemiesInField.Count > 0;

    public int totalEnemies => enemiesInField.Count;

    public bool isObjectifInField => objectifEnemy.Exists();

    public CharactersNear(Character character, bool ignoreLevels)
    {
        this.character = character;
        this.ignoreLevels = ignoreLevels;
    }

    /// <summary>Chooses the target first, then drops the dead, so a fresh corpse can be aimed at for one frame.</summary>
    public void UpdateList()
    {
        objectifEnemy = GetNearestEnemy();
        CleanEnemies();
    }

    /// <summary>Unit direction from the owner to its target; world forward when there is none.</summary>
    public Vector3 DirectionNextEnemy()
    {
        if (!objectifEnemy.Exists()) return Vector3.UnitZ;
        return VectorMath.Normalize(objectifEnemy!.transform.position - character.transform.position);
    }

    public void AddCharacterInField(Character c)
    {
        if (c == character || c.isDied || enemiesInField.Contains(c)) return;
        AddEnemyInList(c, ignoreLevels);
    }

    public void RemoveFromInField(Character c) => enemiesInField.Remove(c);

    public void AddEnemyInList(Character enemy, bool flag)
    {
        var list = enemiesInField;
        for (int i = 0; i < list.Count; i++)
        {
            if (flag || enemy.level < list[i].level)
            {
                list.Insert(i, enemy);
                return;
            }
        }
        list.Add(enemy);
    }

    /// <summary>The nearest listed enemy whose object still exists; the earlier entry wins a tie.</summary>
    public Character? GetNearestEnemy()
    {
        Character? best = null;
        float bestDistance = float.PositiveInfinity;
        var origin = character.transform.position;
        var list = enemiesInField;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!e.Exists()) continue;
            float d = Vector3.Distance(origin, e.transform.position);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    public void CleanEnemies()
    {
        var list = enemiesInField;
        int i = 0;
        while (i < list.Count)
        {
            if (list[i].isDied) list.RemoveAt(i);
            else i++;
        }
    }
}
