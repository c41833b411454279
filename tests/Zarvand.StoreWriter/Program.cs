using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.StoreWriter;

/// <summary>
/// Runs store commands from its arguments against one profile file, for tests that must kill a real
/// process. Usage: <c>PATH COMMAND...</c> with the commands
/// <c>int KEY VALUE</c>, <c>float KEY VALUE</c>, <c>string KEY VALUE</c>, <c>delete KEY</c>, <c>delete-all</c>,
/// <c>save</c> (and wait until it is on disk), <c>fill COUNT KEYPREFIX VALUEPREFIX LENGTH</c> (sets KEYPREFIXi to VALUEPREFIXi padded to LENGTH),
/// <c>stop-in-save</c> (the next save prints "in-save" before committing and waits there),
/// <c>wait</c> (prints "ready" and waits) and <c>close</c> (saves and exits; also the default at the end).
/// Waiting ends only by being killed, or by standard input closing, which exits without saving.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var sink = Log.AddSink(new ConsoleLogSink());
        var store = KeyValueStore.Open(args[0]);
        var queue = new Queue<string>(args.Skip(1));
        while (queue.Count > 0)
        {
            var command = queue.Dequeue();
            switch (command)
            {
                case "int":
                    store.SetInt(queue.Dequeue(), int.Parse(queue.Dequeue(), CultureInfo.InvariantCulture));
                    break;
                case "float":
                    store.SetFloat(queue.Dequeue(), float.Parse(queue.Dequeue(), CultureInfo.InvariantCulture));
                    break;
                case "string":
                    store.SetString(queue.Dequeue(), queue.Dequeue());
                    break;
                case "delete":
                    store.DeleteKey(queue.Dequeue());
                    break;
                case "delete-all":
                    store.DeleteAll();
                    break;
                case "save":
                    if (!store.Save() || !store.WaitUntilSaved(TimeSpan.FromMinutes(1)))
                        return 2;
                    Console.WriteLine("saved");
                    break;
                case "fill":
                    Fill(store, int.Parse(queue.Dequeue(), CultureInfo.InvariantCulture), queue.Dequeue(), queue.Dequeue(),
                        int.Parse(queue.Dequeue(), CultureInfo.InvariantCulture));
                    break;
                case "stop-in-save":
                    store.BeforeCommit = () => WaitToBeKilled("in-save");
                    break;
                case "wait":
                    WaitToBeKilled("ready");
                    break;
                case "close":
                    store.Dispose();
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown command '{command}'");
                    return 1;
            }
        }
        store.Dispose();
        return 0;
    }

    public static string FillValue(string valuePrefix, int index, int length) =>
        (valuePrefix + index.ToString(CultureInfo.InvariantCulture)).PadRight(length, '.');

    private static void Fill(KeyValueStore store, int count, string keyPrefix, string valuePrefix, int length)
    {
        for (var i = 0; i < count; i++)
            store.SetString(keyPrefix + i.ToString(CultureInfo.InvariantCulture), FillValue(valuePrefix, i, length));
    }

    private static void WaitToBeKilled(string signal)
    {
        Console.WriteLine(signal);
        Console.Out.Flush();
        Console.In.ReadToEnd();
        // The test went away without killing us: leave as a crash would, nothing saved.
        Environment.Exit(3);
    }
}
