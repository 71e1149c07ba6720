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
            ? Storage.ReadAllText(GetSavingPathFile<T>(savingId))
            : PreferenceStore.GetString(Key<T>(savingId));
        object record = objectSaving!;
        try
        {
            // All or nothing: a text that fails halfway leaves the record as it was.
            RecordJson.Overwrite(text, record);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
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
            string text = RecordJson.Write(currentObject!);
            if (saveType == SaveType.JSON) Storage.WriteAllText(GetSavingPathFile<T>(savingId), text);
            else PreferenceStore.SetString(Key<T>(savingId), text);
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
}
