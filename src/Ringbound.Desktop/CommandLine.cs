namespace Ringbound.Desktop;

public static class CommandLine
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        _ = args;
        _ = output;
        _ = errors;
        return 0;
    }
}
