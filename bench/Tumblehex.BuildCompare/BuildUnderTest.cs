using System.Reflection;
using System.Runtime.Loader;

namespace Tumblehex.BuildCompare;

/// <summary>
/// One checkout's Release build of the benchmarks, loaded with its own game, engine and physics library in a load
/// context of its own, so that two builds run side by side in one process without sharing code or statics.
/// </summary>
internal sealed class BuildUnderTest
{
    private const string BenchmarksFolder = "bench/Tumblehex.Benchmarks/bin/Release/net10.0";
    private const string RoundType = "Tumblehex.Benchmarks.Physics.AlternatingHeadless";
    private const string RoundMethod = "Round";

    private readonly MethodInfo _round;

    private BuildUnderTest(string name, MethodInfo round)
    {
        Name = name;
        _round = round;
    }

    public string Name { get; }

    /// <summary>The build under <paramref name="checkout"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static BuildUnderTest? Load(string name, string checkout, out string? problem)
    {
        string folder = Path.GetFullPath(Path.Combine(checkout, BenchmarksFolder));
        string assembly = Path.Combine(folder, "Tumblehex.Benchmarks.dll");
        if (!File.Exists(assembly))
        {
            problem = $"no benchmarks built in {folder} (dotnet build -c Release bench/Tumblehex.Benchmarks there)";
            return null;
        }

        var loaded = new FolderLoadContext(name, folder).LoadFromAssemblyPath(assembly);
        var round = loaded.GetType(RoundType)?.GetMethod(RoundMethod, BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
        if (round is null || round.ReturnType != typeof(ValueTuple<double, double>))
        {
            problem = $"{assembly} has no {RoundType}.{RoundMethod}() giving the game's and the bare copy's microseconds a frame";
            return null;
        }

        problem = null;
        return new BuildUnderTest(name, round);
    }

    /// <summary>One round of the alternating headless benchmark: game / bare of its frames 600 to 1200.</summary>
    public double Round()
    {
        var (game, bare) = ((double, double))_round.Invoke(null, null)!;
        return game / bare;
    }

    // Resolves from the build's own folder first; the runtime's assemblies come from the default context.
    private sealed class FolderLoadContext(string name, string folder) : AssemblyLoadContext(name)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            string path = Path.Combine(folder, assemblyName.Name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
