using System.Globalization;
using SirenRun.Platform;

namespace SirenRun.SaveChurn;

/// <summary>
/// Saves a preference store in a loop, one generation after another, until it is killed: each generation stores
/// its number and a large value made from it, and prints the number once the save has returned.
/// Usage: SirenRun.SaveChurn FOLDER PAYLOAD_CHARACTERS.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int size))
        {
            Console.Error.WriteLine("Usage: SirenRun.SaveChurn FOLDER PAYLOAD_CHARACTERS");
            return 2;
        }

        Log.EchoToStandardError = false;
        var store = PreferenceStore.Load(Path.Combine(args[0], Engine.PreferencesFileName));
        int generation = store.GetInt(Payload.GenerationKey);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        while (true)
        {
            generation++;
            store.SetInt(Payload.GenerationKey, generation);
            store.SetString(Payload.Key, Payload.For(generation, size));
            store.Save();
            Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
