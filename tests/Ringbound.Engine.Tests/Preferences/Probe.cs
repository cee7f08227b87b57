using System.Diagnostics;
using System.Reflection;

namespace Ringbound.Engine.Tests.Preferences;

/// <summary>The probe program run as a child process, so that stores in separate processes meet one another.</summary>
internal sealed class Probe : IDisposable
{
    /// <summary>Only a guard against a hung child; no test waits on it in the normal course.</summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly Task<string> _errors;

    private Probe(Process process)
    {
        _process = process;
        _errors = process.StandardError.ReadToEndAsync();
    }

    public static Probe Start(params string[] arguments)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ProbeAssembly());
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        return new Probe(Process.Start(start) ?? throw new InvalidOperationException("the probe did not start"));
    }

    /// <summary>Runs the probe to its end; its output and the error output.</summary>
    public static (int ExitCode, string Output, string Errors) Run(params string[] arguments)
    {
        using var probe = Start(arguments);
        var output = probe._process.StandardOutput.ReadToEndAsync();
        return (probe.WaitForExit(), Wait(output), probe.Errors);
    }

    /// <summary>The next line of output; null once the child has closed it.</summary>
    public string? ReadLine() => Wait(_process.StandardOutput.ReadLineAsync());

    /// <summary>Every line of output still to come, up to the child's end.</summary>
    public string[] ReadRemainingLines() =>
        Wait(_process.StandardOutput.ReadToEndAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void WriteLine(string line)
    {
        _process.StandardInput.WriteLine(line);
        _process.StandardInput.Flush();
    }

    /// <summary>Lets the child run for the given time; true when it ended within it.</summary>
    public bool EndsWithin(TimeSpan time) => _process.WaitForExit(time);

    /// <summary>Ends the child at once, as a crash or a power cut would (SIGKILL on Unix).</summary>
    public void Kill()
    {
        _process.Kill();
        WaitForExit();
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Guard))
        {
            _process.Kill();
            throw new TimeoutException("the probe did not end");
        }
        return _process.ExitCode;
    }

    public string Errors => Wait(_errors);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }

    private static T Wait<T>(Task<T> task) =>
        task.Wait(Guard) ? task.Result : throw new TimeoutException("the probe wrote nothing for " + Guard.TotalSeconds + " s");

    private static string ProbeAssembly() =>
        typeof(Probe).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(attribute => attribute.Key == "PrefsProbeAssembly").Value
        ?? throw new InvalidOperationException("the test build did not record where the probe is");

    /// <summary>The host running these tests, so the child runs on the same runtime; else the one on the path.</summary>
    private static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet" ? host : "dotnet";
    }
}
