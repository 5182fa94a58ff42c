using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.TestChild;

/// <summary>Saves as fast as it can until it is killed. Each save stores a counter with two values made from it, then prints the counter.</summary>
public static class SaveLoop
{
    public const string Counter = "Counter";
    public const string Third = "Third";
    public const string Padding = "Padding";

    public static string PaddingFor(int i) => new((char)('a' + i % 26), 2000 + i % 3000);

    public static int Run(string folder)
    {
        var store = PreferencesStore.Open(folder, new ConsoleLog());
        for (int i = store.GetInt(Counter) + 1; ; i++)
        {
            store.SetInt(Counter, i);
            store.SetFloat(Third, i / 3f);
            store.SetString(Padding, PaddingFor(i));
            store.Save();
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
    }
}
