namespace Ringbound.Engine;

/// <summary>A call into the platform's classes that the bridge cannot answer: a fault of the code that made it.</summary>
public sealed class PlatformBridgeException(string message) : Exception(message);

/// <summary>
/// The engine's bridge to the platform's own classes: the game finds a class by name, creates objects of it,
/// reads its static fields and calls methods and static methods with arguments. On the desktop the bridge
/// answers the classes of sharing a text itself: an intent that carries an action, a type and extras, a
/// chooser made from it, and the running activity, whose <c>startActivity</c> with a chooser of a plain-text
/// send opens the window's own share chooser (<see cref="Widgets.ShareChooser"/>).
/// </summary>
public sealed class PlatformBridge
{
    public const string IntentClass = "android.content.Intent";
    public const string PlayerActivityClass = "ringbound.engine.PlayerActivity";

    private readonly GameEngine _engine;
    private readonly Dictionary<string, PlatformClass> _classes = new(StringComparer.Ordinal);

    internal PlatformBridge(GameEngine engine)
    {
        _engine = engine;
        var intent = new PlatformClass(IntentClass);
        intent.StaticFields["ACTION_SEND"] = "send";
        intent.StaticFields["EXTRA_SUBJECT"] = "subject";
        intent.StaticFields["EXTRA_TEXT"] = "text";
        intent.StaticMethods["createChooser"] = args =>
        {
            var target = Argument<PlatformObject>(args, 0, "createChooser");
            var chooser = new PlatformObject(intent);
            chooser.Values["action"] = "chooser";
            chooser.Values["title"] = Argument<string>(args, 1, "createChooser");
            chooser.Values["target"] = target;
            return chooser;
        };
        intent.Constructor = () => new PlatformObject(intent);
        intent.Methods["setAction"] = (self, args) => Set(self, "action", Argument<string>(args, 0, "setAction"));
        intent.Methods["setType"] = (self, args) => Set(self, "type", Argument<string>(args, 0, "setType"));
        intent.Methods["putExtra"] = (self, args) => Set(self, "extra:" + Argument<string>(args, 0, "putExtra"), Argument<string>(args, 1, "putExtra"));
        _classes.Add(intent.Name, intent);

        var player = new PlatformClass(PlayerActivityClass);
        var activity = new PlatformObject(new PlatformClass("ringbound.engine.Activity"));
        activity.Class.Methods["startActivity"] = (_, args) =>
        {
            StartActivity(Argument<PlatformObject>(args, 0, "startActivity"));
            return null;
        };
        player.StaticFields["currentActivity"] = activity;
        _classes.Add(player.Name, player);
    }

    /// <summary>Finds a platform class by its full name.</summary>
    public PlatformClass FindClass(string name) =>
        _classes.TryGetValue(name, out var c) ? c : throw new PlatformBridgeException($"the platform has no class '{name}'");

    /// <summary>Creates an object of a platform class with its constructor of no arguments.</summary>
    public PlatformObject Create(string className)
    {
        var c = FindClass(className);
        return c.Constructor is { } make ? make() : throw new PlatformBridgeException($"'{className}' cannot be created");
    }

    private void StartActivity(PlatformObject intent)
    {
        if (intent.Values.GetValueOrDefault("action") as string != "chooser" || intent.Values.GetValueOrDefault("target") is not PlatformObject target)
            throw new PlatformBridgeException("the desktop starts only the chooser of a text to send");
        if (target.Values.GetValueOrDefault("action") as string != "send" || target.Values.GetValueOrDefault("type") as string != "text/plain")
            throw new PlatformBridgeException("the desktop shares only plain text");
        var title = (string)intent.Values["title"]!;
        var subject = target.Values.GetValueOrDefault("extra:subject") as string ?? "";
        var text = target.Values.GetValueOrDefault("extra:text") as string ?? "";
        _engine.ShareText(title, subject, text);
    }

    private static PlatformObject Set(PlatformObject self, string key, string value)
    {
        self.Values[key] = value;
        return self;
    }

    private static T Argument<T>(object?[] args, int index, string method) =>
        index < args.Length && args[index] is T value
            ? value
            : throw new PlatformBridgeException($"{method}: argument {index + 1} must be a {typeof(T).Name}");
}

/// <summary>A platform class: its static fields and static methods, and the methods of its objects.</summary>
public sealed class PlatformClass
{
    internal PlatformClass(string name) => Name = name;

    public string Name { get; }

    internal Dictionary<string, object?> StaticFields { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, Func<object?[], object?>> StaticMethods { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, Func<PlatformObject, object?[], object?>> Methods { get; } = new(StringComparer.Ordinal);

    internal Func<PlatformObject>? Constructor { get; set; }

    /// <summary>Reads a static field.</summary>
    public T GetStatic<T>(string field) =>
        StaticFields.TryGetValue(field, out var value) && value is T typed
            ? typed
            : throw new PlatformBridgeException($"'{Name}' has no static {typeof(T).Name} field '{field}'");

    /// <summary>Calls a static method and returns its result.</summary>
    public T CallStatic<T>(string method, params object?[] args) =>
        StaticMethods.TryGetValue(method, out var call)
            ? call(args) is T result ? result : throw new PlatformBridgeException($"'{Name}.{method}' gives no {typeof(T).Name}")
            : throw new PlatformBridgeException($"'{Name}' has no static method '{method}'");
}

/// <summary>An object of a platform class.</summary>
public sealed class PlatformObject
{
    internal PlatformObject(PlatformClass c) => Class = c;

    public PlatformClass Class { get; }

    internal Dictionary<string, object?> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Calls a method of the object; its result, if any, is dropped.</summary>
    public void Call(string method, params object?[] args) => _ = CallMethod(method, args);

    /// <summary>Calls a method of the object and returns its result.</summary>
    public T Call<T>(string method, params object?[] args) =>
        CallMethod(method, args) is T result ? result : throw new PlatformBridgeException($"'{Class.Name}.{method}' gives no {typeof(T).Name}");

    private object? CallMethod(string method, object?[] args) =>
        Class.Methods.TryGetValue(method, out var call)
            ? call(this, args)
            : throw new PlatformBridgeException($"'{Class.Name}' has no method '{method}'");
}
