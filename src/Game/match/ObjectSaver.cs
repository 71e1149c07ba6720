using System.Text.Json;
using platform;

namespace data;

/// <summary>
/// Stores records as compact JSON text, in a file under the data directory or in the preference
/// store, under a key made of the record's full type name and a saving id.
/// </summary>
public static class ObjectSaver
{
    public enum SaveType
    {
        JSON = 0,
        PlayerPrefab = 1,
    }

    /// <summary>Loads the stored copy into the record, or stores the record when there is none yet.</summary>
    public static void InitObject<T>(T thisObject, SaveType saveType, string instanceID)
    {
        if (ObjectExist<T>(saveType, instanceID)) LoadObject(ref thisObject, saveType, instanceID);
        else SaveObject(thisObject, saveType, instanceID);
    }

    // Saves that exist but could not be read in this run. Replacing one would throw away progress
    // the player may still have (a file made unreadable by a permission slip, a folder in its place):
    // their stores are refused until a later run reads them.
    [ThreadStatic] private static HashSet<string>? t_unreadable;
    private static HashSet<string> _unreadable => t_unreadable ??= new(StringComparer.Ordinal);
    [ThreadStatic] private static HashSet<string>? t_refusalReported;
    private static HashSet<string> _refusalReported => t_refusalReported ??= new(StringComparer.Ordinal);

    // Saves read but damaged: the next store replaces them, after keeping a copy for recovery by hand.
    [ThreadStatic] private static HashSet<string>? t_damaged;
    private static HashSet<string> _damaged => t_damaged ??= new(StringComparer.Ordinal);

    /// <summary>Suffix of the copy a damaged save leaves beside itself when it is next replaced.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Overwrites the record's fields from the stored text. Text that does not parse is logged and
    /// leaves the record as it was; a file that cannot be read is the caller's to handle (and is
    /// not replaced by this run's stores).
    /// </summary>
    public static bool LoadObject<T>(ref T objectSaving, SaveType saveType, string savingId)
    {
        string? file = saveType == SaveType.JSON ? GetSavingPathFile<T>(savingId) : null;
        string text;
        if (file != null)
        {
            try
            {
                text = Storage.ReadAllText(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _unreadable.Add(file);
                throw;
            }
            _unreadable.Remove(file);
        }
        else
        {
            text = PreferenceStore.GetString(Key<T>(savingId));
        }
        object record = objectSaving!;
        try
        {
            // All or nothing: a text that fails halfway leaves the record as it was.
            RecordJson.Overwrite(text, record);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            if (file != null) _damaged.Add(file);
            Log.Warning("Error: " + ex.Message);
            return false;
        }
        if (file != null) _damaged.Remove(file);
        objectSaving = (T)record;
        return true;
    }

    /// <summary>Stores the record, replacing any earlier copy; false (and a warning) when it could not.</summary>
    public static bool SaveObject<T>(T currentObject, SaveType saveType, string savingId)
    {
        try
        {
            string text = RecordJson.Write(currentObject!);
            if (saveType == SaveType.JSON) return StoreFile(GetSavingPathFile<T>(savingId), text);
            PreferenceStore.SetString(Key<T>(savingId), text);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("Error: " + ex.Message);
            return false;
        }
    }

    public static bool DeleteObject<T>(SaveType saveType, string savingId)
    {
        if (!ObjectExist<T>(saveType, savingId)) return false;
        try
        {
            if (saveType == SaveType.JSON) Storage.Delete(GetSavingPathFile<T>(savingId));
            else PreferenceStore.DeleteKey(Key<T>(savingId));
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning("Error: " + ex.Message);
            return false;
        }
    }

    public static bool ObjectExist<T>(SaveType saveType, string savingId) =>
        saveType == SaveType.JSON
            ? Storage.FileExists(GetSavingPathFile<T>(savingId))
            : PreferenceStore.HasKey(Key<T>(savingId));

    /// <summary>The record's file; the folder is made here, so every caller finds it in place.</summary>
    public static string GetSavingPathFile<T>(string savingId)
    {
        string directory = GetSavingPathDirectory();
        if (!Storage.DirectoryExists(directory)) Storage.CreateDirectory(directory);
        return directory + Key<T>(savingId) + ".json";
    }

    public static string GetSavingPathDirectory() => DataDirectory.path + "/data/";

    /// <summary>Sets a field of the record and stores the record, only when the value really changes.</summary>
    public static void OnModifyValue<T, TValue>(T currentObject, ref TValue lastValue, TValue newValue, SaveType saveType, string instanceID)
    {
        if (EqualityComparer<TValue>.Default.Equals(lastValue, newValue)) return;
        lastValue = newValue;
        SaveObject(currentObject, saveType, instanceID);
    }

    private static string Key<T>(string savingId) => typeof(T).FullName + savingId;

    /// <summary>False (reported once per file) when the file is one this run could not read.</summary>
    private static bool StoreFile(string file, string text)
    {
        if (_unreadable.Contains(file))
        {
            if (_refusalReported.Add(file))
                Log.Warning($"Error: '{file}' could not be read at start, so it is not replaced; this run's changes to it are not saved");
            return false;
        }
        if (_damaged.Contains(file))
        {
            // One copy, the latest damaged one: enough to recover by hand, never a pile-up.
            if (Storage.FileExists(file)) Storage.KeepCopy(file, file + DamagedSuffix);
            _damaged.Remove(file);
        }
        Storage.WriteAllText(file, text);
        return true;
    }
}
