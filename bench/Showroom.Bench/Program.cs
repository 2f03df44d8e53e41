using System.Reflection;

namespace Showroom.Bench;

/// <summary>A benchmark: prints its figures, measured side by side in one run, as ratios where it compares.</summary>
public interface IBenchmark
{
    /// <summary>Short name, chosen on the command line ("dotnet run --project bench/Showroom.Bench -- cache").</summary>
    string Name { get; }
    void Run();
}

public static class Program
{
    /// <summary>Runs every benchmark of this assembly, or those whose names are given.</summary>
    public static int Main(string[] args)
    {
        var all = new List<IBenchmark>();
        foreach (var type in typeof(Program).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(IBenchmark).IsAssignableFrom(type)) continue;
            all.Add((IBenchmark)Activator.CreateInstance(type)!);
        }
        all.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        AppLog.SetSinks(new ConsoleLogSink { Quiet = true });
        int ran = 0;
        foreach (var bench in all)
        {
            if (args.Length > 0 && Array.IndexOf(args, bench.Name) < 0) continue;
            Console.WriteLine($"== {bench.Name}");
            bench.Run();
            ran++;
        }
        if (ran == 0) Console.WriteLine("No benchmark matched; known: " + string.Join(", ", all.ConvertAll(b => b.Name)));
        return ran > 0 ? 0 : 1;
    }
}
