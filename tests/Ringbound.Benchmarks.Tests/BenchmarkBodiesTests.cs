using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Ringbound.Benchmarks.Tests;

/// <summary>
/// Every benchmark's set-up, body and clean-up run once, as BenchmarkDotNet would call them, so a benchmark
/// that can no longer run (a missing component type, a moved file) fails here instead of printing NA.
/// </summary>
public sealed class BenchmarkBodiesTests
{
    public static TheoryData<string> Benchmarks()
    {
        var data = new TheoryData<string>();
        foreach (var type in typeof(Program).Assembly.GetTypes())
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
                if (method.GetCustomAttribute<BenchmarkAttribute>() is not null)
                    data.Add(type.Name + "." + method.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Benchmarks))]
    public void Runs_once(string name)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var type = typeof(Program).Assembly.GetTypes().Single(t => t.Name == name[..dot]);
        var body = type.GetMethod(name[(dot + 1)..])!;
        var instance = Activator.CreateInstance(type)!;
        var paramsProperties = type.GetProperties().Where(p => p.GetCustomAttribute<ParamsAttribute>() is not null).ToList();
        foreach (var property in paramsProperties)
            property.SetValue(instance, property.GetCustomAttribute<ParamsAttribute>()!.Values[0]);

        Invoke<GlobalSetupAttribute>(type, instance, body.Name, a => a.Targets);
        Invoke<IterationSetupAttribute>(type, instance, body.Name, a => a.Targets);
        try
        {
            body.Invoke(instance, null);
        }
        finally
        {
            Invoke<IterationCleanupAttribute>(type, instance, body.Name, a => a.Targets);
            Invoke<GlobalCleanupAttribute>(type, instance, body.Name, a => a.Targets);
        }
    }

    /// <summary>Calls the set-up or clean-up routines that apply to <paramref name="target"/>: those without targets and those naming it.</summary>
    private static void Invoke<TAttribute>(Type type, object instance, string target, Func<TAttribute, string[]> targets) where TAttribute : Attribute
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            var attribute = method.GetCustomAttribute<TAttribute>();
            if (attribute is null) continue;
            var names = targets(attribute);
            if (names.Length == 0 || names.Contains(target)) method.Invoke(instance, null);
        }
    }
}
