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

    /// <summary>
    /// Overwrites the record's fields from the stored text. Text that does not parse is logged and
    /// leaves the record as it was; a file that cannot be read is the caller's to handle.
    /// </summary>
    public static bool LoadObject<T>(ref T objectSaving, SaveType saveType, string savingId)
    {
        string text = saveType == SaveType.JSON
            ? SaveStorage.ReadFile(GetSavingPathFile<T>(savingId))
            : SaveStorage.GetString(Key<T>(savingId));
        object record = objectSaving!;
        // A text can be valid JSON and still fail halfway (a string where a number belongs):
        // put back what was there so a bad save never leaves a half-loaded record.
        string before = SaveStorage.ToJson(record);
        try
        {
            SaveStorage.Overwrite(record, text);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            SaveStorage.Overwrite(record, before);
            Log.Warning("Error: " + ex.Message);
            return false;
        }
        objectSaving = (T)record;
        return true;
    }

    /// <summary>Stores the record, replacing any earlier copy; false (and a warning) when it could not.</summary>
    public static bool SaveObject<T>(T currentObject, SaveType saveType, string savingId)
    {
        try
        {
            string text = SaveStorage.ToJson(currentObject!);
            if (saveType == SaveType.JSON) SaveStorage.WriteFile(GetSavingPathFile<T>(savingId), text);
            else SaveStorage.SetString(Key<T>(savingId), text);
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
            if (saveType == SaveType.JSON) SaveStorage.DeleteFile(GetSavingPathFile<T>(savingId));
            else SaveStorage.DeleteKey(Key<T>(savingId));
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
            ? SaveStorage.FileExists(GetSavingPathFile<T>(savingId))
            : SaveStorage.HasKey(Key<T>(savingId));

    /// <summary>The record's file; the folder is made here, so every caller finds it in place.</summary>
    public static string GetSavingPathFile<T>(string savingId)
    {
        string directory = GetSavingPathDirectory();
        if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
        return directory + Key<T>(savingId) + ".json";
    }

    public static string GetSavingPathDirectory() => SaveStorage.dataDirectory + "/data/";

    /// <summary>Sets a field of the record and stores the record, only when the value really changes.</summary>
    public static void OnModifyValue<T, TValue>(T currentObject, ref TValue lastValue, TValue newValue, SaveType saveType, string instanceID)
    {
        if (EqualityComparer<TValue>.Default.Equals(lastValue, newValue)) return;
        lastValue = newValue;
        SaveObject(currentObject, saveType, instanceID);
    }

    private static string Key<T>(string savingId) => typeof(T).FullName + savingId;
}
