using data;
using platform;

namespace savehammer;

/// <summary>
/// Rewrites the progress record in a tight loop until the process is killed.
/// <c>Outlevel.SaveHammer (atomic|plain) DATA_DIR NAME_LENGTH</c>: "atomic" stores through the
/// game's own saver, "plain" overwrites the same file in place. Two records alternate, each with a
/// player name of NAME_LENGTH characters, so a whole record is easy to tell from a torn one.
/// "ready" goes to standard output once the first record is on disk. It ends when its standard
/// input ends, so it never outlives the test run that started it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || (args[0] != "atomic" && args[0] != "plain") || !int.TryParse(args[2], out int length) || length < 1)
        {
            Console.Error.WriteLine("usage: Outlevel.SaveHammer (atomic|plain) DATA_DIR NAME_LENGTH");
            return 2;
        }
        bool atomic = args[0] == "atomic";
        // Standard input is a pipe from the test that started this writer: when it reaches its end,
        // that test run is over (finished, stopped or killed), and so is this writer.
        new Thread(() =>
        {
            try
            {
                while (Console.In.Read() >= 0) { }
            }
            catch (IOException)
            {
            }
            Environment.Exit(3);
        })
        { IsBackground = true }.Start();
        DataDirectory.Use(args[1]);

        var records = new[] { Record('a', length, 1), Record('b', length, 2) };
        string file = ObjectSaver.GetSavingPathFile<Data>("");
        for (long i = 0; ; i++)
        {
            var record = records[i & 1];
            if (atomic)
            {
                if (!ObjectSaver.SaveObject(record, ObjectSaver.SaveType.JSON, "")) return 1;
            }
            else
            {
                File.WriteAllText(file, RecordJson.Write(record));
            }
            if (i == 0)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    private static Data Record(char letter, int length, int score)
    {
        var record = new Data();
        RecordJson.Overwrite($"{{\"_playerName\":\"{new string(letter, length)}\",\"_scoreGame\":{score},\"_indexCurrentLevel\":{score}}}", record);
        return record;
    }
}
