using System.Globalization;
using Ringbound.Engine.Preferences;

namespace Ringbound.PrefsProbe;

/// <summary>
/// Drives one preferences store from the command line:
///   set DIR KEY VALUE     stores one value, prints "stored VALUE"
///   get DIR KEY           prints the value
///   loop DIR KEY          stores the key's value plus one, over and over, printing "stored N" after each, until killed
///   fill DIR PREFIX COUNT prints "ready", waits for a line on its input, then stores PREFIX0=1 … PREFIX(COUNT-1)=COUNT
/// Any warning of the store goes to the error output and makes the exit code 3; a value still unsaved when the
/// probe ends makes it 4. Bad arguments exit 2.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var warned = false;
        void Warn(string message)
        {
            warned = true;
            Console.Error.WriteLine("warning: " + message);
        }

        FilePreferences? used = null;
        switch (args)
        {
            case ["set", var folder, var key, var text] when TryParse(text, out var value):
            {
                used = new FilePreferences(folder, Warn);
                used.SetInt(key, value);
                Console.WriteLine("stored " + text);
                break;
            }
            case ["get", var folder, var key]:
                Console.WriteLine(new FilePreferences(folder, Warn).GetInt(key).ToString(CultureInfo.InvariantCulture));
                break;
            case ["loop", var folder, var key]:
            {
                var store = new FilePreferences(folder, Warn);
                for (var value = store.GetInt(key) + 1; !warned; value++)
                {
                    store.SetInt(key, value);
                    Console.WriteLine("stored " + value.ToString(CultureInfo.InvariantCulture));
                }
                break;
            }
            case ["fill", var folder, var prefix, var text] when TryParse(text, out var count):
            {
                var store = used = new FilePreferences(folder, Warn);
                Console.WriteLine("ready");
                Console.ReadLine();
                for (var i = 0; i < count; i++) store.SetInt(prefix + i.ToString(CultureInfo.InvariantCulture), i + 1);
                Console.WriteLine("done");
                break;
            }
            default:
                Console.Error.WriteLine("usage: set DIR KEY VALUE | get DIR KEY | loop DIR KEY | fill DIR PREFIX COUNT");
                return 2;
        }
        if (used is not null && !used.SaveBeforeExit()) return 4;
        return warned ? 3 : 0;
    }

    private static bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
