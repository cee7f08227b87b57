/*
 * Takes a private copy of the content folder, damages one JSON file in it per case, and runs the
 * command line on the result within this process. Run owns the loop: it picks a file, has Mutator
 * edit the bytes, writes an input script, passes the folder to RunCase and sorts the outcome into
 * the counts of Figures. The random choices of a case come from one generator made from the seed
 * and the case number, so the order of the draws is part of what a seed means. The file is put
 * back before the next case, so damage does not add up.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cli = Ringbound.Desktop.CommandLine;

namespace Ringbound.Benchmarks;

/// <summary>
/// Mutates the real content folder, case by case from one seed, and puts each mutated folder through
/// <c>validate</c> and a short headless run of the game, in this process. A content fault is the right answer to a
/// broken file; an exception that escapes the command line is a fault of the program, and so is a case that runs
/// past its time limit (a hang, not a matter of speed: the limit is far above any case's real time).
/// Run it with <c>dotnet run -c Release --project bench/Ringbound.Benchmarks -- fuzz [CASES] [SEED] [FIRST]</c>; RINGBOUND_FUZZ_VERBOSE=1 names each case before it runs.
/// </summary>
public static class ContentFuzz
{
    /// <summary>
    /// Covers validate and the headless run together, since RunCase joins one thread that does
    /// both.
    /// </summary>
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(60);

    /// <summary>The figures of one fuzz run.</summary>
    public sealed record Figures(int Cases, int Valid, int ContentFaults, int OtherExits, List<string> Unhandled, List<string> OverTheLimit, TimeSpan Longest)
    {
        /// <summary>
        /// Every case lands in exactly one of the five counts, so they add up to Cases, also when a
        /// timeout ends the run early.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Cases} cases: {Valid} still valid, {ContentFaults} reported as content faults, {OtherExits} other exit codes; "
            + $"{Unhandled.Count} unhandled exceptions, {OverTheLimit.Count} over the {CaseLimit.TotalSeconds} s limit; longest case {Longest.TotalSeconds:0.00} s");
    }

    /// <summary>
    /// Faults are written twice: once by the progress callback as they happen, so that they are
    /// known even if the run dies, and again in a list after the totals.
    /// </summary>
    public static void RunAndReport(int cases, int seed, int first, TextWriter output)
    {
        var figures = Run(ContentFolder(), cases, seed, line => output.WriteLine(line), first);
        output.WriteLine(figures);
        foreach (var u in figures.Unhandled) output.WriteLine("unhandled: " + u);
        foreach (var o in figures.OverTheLimit) output.WriteLine("over the limit: " + o);
    }

    /// <summary>The content folder of the repository.</summary>
    public static string ContentFolder()
    {
        // Climbs one level at a time until content/project.json is found. GetDirectoryName gives
        // null at the root of the drive, which ends the climb with the exception.
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "content", "project.json"))) dir = Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("no content folder above the program");
        return Path.Combine(dir, "content");
    }

    /// <param name="first">The number of the first case: a case found by a long run is played again alone from its number and seed.</param>
    public static Figures Run(string contentFolder, int cases, int seed, Action<string>? progress = null, int first = 0)
    {
        var work = Directory.CreateTempSubdirectory("ringbound-fuzz-").FullName;
        try
        {
            var content = Path.Combine(work, "content");
            Copy(contentFolder, content);
            // The list is made once, before anything is mutated, and in ordinal order, because
            // cases pick a file by index: another order would give the same seed other files.
            // Schema files are left out and stay intact.
            var files = Directory.GetFiles(content, "*.json", SearchOption.AllDirectories)
                .Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray();
            var input = Path.Combine(work, "input.txt");
            var unhandled = new List<string>();
            var over = new List<string>();
            int valid = 0, faults = 0, other = 0;
            var longest = TimeSpan.Zero;
            var verbose = Environment.GetEnvironmentVariable("RINGBOUND_FUZZ_VERBOSE") == "1";
            for (var n = first; n < first + cases; n++)
            {
                // A generator of its own for each case lets case n be replayed without the ones
                // before it. Seed 2 and case 5 give 2,000,011; a large seed wraps round instead of
                // throwing.
                var random = new Random(unchecked(seed * 1_000_003 + n));
                var file = files[random.Next(files.Length)];
                // Kept so that the file can be restored after the case; Mutator must therefore
                // leave this array unchanged.
                var original = File.ReadAllBytes(file);
                var (mutated, edits) = Mutator.Mutate(original, random);
                File.WriteAllBytes(file, mutated);
                File.WriteAllText(input, InputScript(random));
                var name = Path.GetRelativePath(content, file).Replace('\\', '/');
                var label = $"case {n} (seed {seed}): {name}: {edits}";
                // A mutated scene is played directly, so that the damaged file is surely the one
                // asked for. For any other file a level from 0 to 3 is drawn, as the last draw of
                // the case. The 90 frames match the span of InputScript.
                var args = name.StartsWith("scenes/", StringComparison.Ordinal)
                    ? new[] { "--headless", "--frames", "90", "--content", content, "--scene", file, "--input", input }
                    : ["--headless", "--frames", "90", "--content", content, "--level", random.Next(0, 4).ToString(CultureInfo.InvariantCulture), "--input", input];
                // Saves the mutated folder under the case number before the case runs, so it
                // survives a crash of the process. Copy does not overwrite, so the target must not
                // already hold files of that case.
                if (Environment.GetEnvironmentVariable("RINGBOUND_FUZZ_KEEP") is { Length: > 0 } keep) Copy(content, Path.Combine(keep, n.ToString(CultureInfo.InvariantCulture)));
                // Told before the case runs: a case that ends the whole process (a stack overflow) is then still known.
                if (verbose) progress?.Invoke("running " + label);
                var clock = Stopwatch.StartNew();
                var outcome = RunCase(content, args);
                var took = clock.Elapsed;
                if (verbose) progress?.Invoke($"  validate {outcome.ValidateCode} in {ValidateTime.TotalSeconds:0.00} s, {took.TotalSeconds:0.00} s in all");
                if (took > longest) longest = took;
                // The order of the arms matters. An exception in the headless run leaves
                // ValidateCode at whatever validate returned, perhaps 0, so Error has to be tested
                // before the codes or the case would count as valid.
                switch (outcome)
                {
                    case { TimedOut: true }:
                        over.Add(label);
                        progress?.Invoke("over the limit: " + label);
                        // The case's thread is still running; what it shares with the next cases is not to be trusted.
                        return new Figures(n + 1 - first, valid, faults, other, unhandled, over, longest);
                    case { Error: { } error }:
                        unhandled.Add(label + "\n" + error);
                        progress?.Invoke("unhandled: " + label + "\n" + error);
                        break;
                    // Valid speaks of validate alone; the exit code of the headless run is not
                    // looked at.
                    case { ValidateCode: 0 }:
                        valid++;
                        break;
                    case { ValidateCode: Cli.ExitContentFault }:
                        faults++;
                        break;
                    default:
                        other++;
                        break;
                }
                // Undoes the mutation so that the next case starts from the real content with one
                // damaged file.
                File.WriteAllBytes(file, original);
                if (progress is not null && (n + 1 - first) % 500 == 0) progress($"{n + 1} cases, {unhandled.Count} unhandled, {over.Count} over the limit");
            }
            return new Figures(cases, valid, faults, other, unhandled, over, longest);
        }
        finally
        {
            try
            {
                // After a timeout the case's thread may still hold files open here, so a failed
                // delete is let go rather than hiding the figures.
                Directory.Delete(work, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Carries the time of validate from RunCase to the verbose line, outside the Outcome. It is
    /// zero when validate threw or did not finish, and the next case overwrites it, so it has to be
    /// read straight after RunCase.
    /// </summary>
    private static TimeSpan ValidateTime;

    /// <summary>
    /// ValidateCode is -1 when validate never returned. TimedOut with a code of 0 or more means
    /// that validate ended and the headless run was the part that hung.
    /// </summary>
    private sealed record Outcome(bool TimedOut, string? Error, int ValidateCode);

    /// <summary>Validate, then a short headless run, on a thread of their own so that a hang is seen as one.</summary>
    private static Outcome RunCase(string content, string[] run)
    {
        string? error = null;
        var validateCode = -1;
        var validateTime = TimeSpan.Zero;
        // An exception that left this thread would end the process, so the lambda catches
        // everything and passes it on as text through the captured locals. As a background thread,
        // a hung case does not keep the process alive after the report.
        var thread = new Thread(() =>
        {
            try
            {
                var clock = Stopwatch.StartNew();
                validateCode = Cli.Run(["validate", "--content", content], TextWriter.Null, TextWriter.Null);
                validateTime = clock.Elapsed;
                // Runs even when validate has reported a fault, so the game's own loading meets
                // the broken content too.
                Cli.Run(run, TextWriter.Null, TextWriter.Null);
            }
            catch (Exception e)
            {
                error = e.ToString();
            }
        }, maxStackSize: 16 * 1024 * 1024) { IsBackground = true };
        thread.Start();
        var ended = thread.Join(CaseLimit);
        ValidateTime = validateTime;
        // On a timeout the error is given as null, because the thread is still running and may yet
        // write to that local.
        return ended ? new Outcome(false, error, validateCode) : new Outcome(true, null, validateCode);
    }

    /// <summary>
    /// Writes lines such as "1 press Left" and "8 release P". The first is at frame 1, later ones
    /// follow after 1 to 11 frames, and none is past frame 90. About a third are releases, which
    /// may name a key that was not pressed.
    /// </summary>
    private static string InputScript(Random random)
    {
        var text = new StringBuilder();
        string[] keys = ["Left", "Right", "Space", "Up", "Down", "Escape", "Enter", "P"];
        for (var frame = 1; frame <= 90; frame += random.Next(1, 12))
            text.Append(frame).Append(random.Next(3) == 0 ? " release " : " press ").AppendLine(keys[random.Next(keys.Length)]);
        return text.ToString();
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed when the source has no subfolders, as the loop above then creates nothing and the
        // file copies would have no target folder.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}

/// <summary>Edits of a content file: of its tree (keys, values, references, paths, sizes) or of its bytes.</summary>
internal static class Mutator
{
    /// <summary>
    /// Lets the tree edits read files with comments and trailing commas. The tree is written back
    /// as plain JSON, so one tree edit also drops the comments from the file.
    /// </summary>
    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Used only to replace existing string values. They enter as tree values, so the writer
    /// escapes them and the file stays well-formed: what is tested is the handling of the path, not
    /// the parser.
    /// </summary>
    private static readonly string[] Paths =
    [
        "../../etc/passwd", "/etc/passwd", "..", "../", "./..", "a/../../b", "C:\\\\x", "\\\\\\\\server\\\\share", "a\u0000b", "con", "%s%n",
        "scenes/../../outside.json", "🎈/ü", "\u202Ertl", "", " ", "a//b", "templates/ball", "ball.json", "*", "?", "\t", "../content/project.json",
    ];

    /// <summary>
    /// Serves both as new key names and as string values in TreeEdit.
    /// </summary>
    private static readonly string[] Names = ["Nope", "Ball", "Canvas", "Main Camera", "PlayerController", "Grid", ".", "..", "./..", "../..", "Ball#PlayerController", "#", "/", "Canvas/", "x#Nope.Call"];

    /// <summary>
    /// Values at and past the edges of int and float: 2147483648 is one above the largest int, and
    /// 1e300 fits a double but not a float. The nodes are shared, so they must be cloned before
    /// use, as a JsonNode can have only one parent.
    /// </summary>
    private static readonly JsonNode?[] Numbers = [0, -1, -1e9, 1e9, 3.4e38, -3.4e38, 1e38, 2147483648, -2147483649, 1e-45, 0.5, 1e300];

    /// <summary>
    /// Makes one to three edits, each on the result of the one before, and returns their
    /// descriptions joined for the case label. About one in four is a text edit by choice; others
    /// become one when the tree cannot be used.
    /// </summary>
    public static (byte[] Bytes, string Edits) Mutate(byte[] original, Random random)
    {
        var edits = new List<string>();
        var bytes = original;
        var count = random.Next(1, 4);
        for (var i = 0; i < count; i++)
        {
            if (random.Next(4) == 0) bytes = TextEdit(bytes, random, edits);
            else
            {
                try
                {
                    bytes = TreeEdit(bytes, random, edits);
                }
                catch (InvalidOperationException)
                {
                    // The tree holds a text an earlier edit broke (a lone surrogate): only text edits apply now.
                    bytes = TextEdit(bytes, random, edits);
                }
            }
        }
        return (bytes, string.Join("; ", edits));
    }

    /// <summary>
    /// Parses the bytes, changes one place in the tree and writes it back as compact JSON. Bytes
    /// that do not parse, or a document that is just null, are handed to TextEdit.
    /// </summary>
    private static byte[] TreeEdit(byte[] bytes, Random random, List<string> edits)
    {
        JsonNode? root;
        var all = new List<JsonNode>();
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: Reading);
            // Inside the try because walking the tree can itself throw: nodes are read lazily, and
            // a key with a broken escape only fails when it is turned into text.
            if (root is not null) Collect(root, all);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // An earlier edit broke the text: only text edits apply now.
            return TextEdit(bytes, random, edits);
        }
        if (root is null) return TextEdit(bytes, random, edits);
        var target = all[random.Next(all.Count)];
        // Taken before the edit, since a node that has been replaced has lost its parent and can
        // no longer tell its path.
        var where = target.GetPath();
        // Ten kinds of edit plus the default, which sets the target to null. Kinds that need a
        // certain node, such as a filled array, jump to the default when there is none, as it
        // works on any tree.
        switch (random.Next(11))
        {
            case 0:
            {
                var objects = all.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) goto default;
                var o = objects[random.Next(objects.Count)];
                var key = o.ElementAt(random.Next(o.Count)).Key;
                o.Remove(key);
                edits.Add($"deleted {o.GetPath()}.{key}");
                break;
            }
            case 1:
                Replace(root, target, WrongType(random), out root);
                edits.Add($"wrong type at {where}");
                break;
            case 2:
                Replace(root, target, Numbers[random.Next(Numbers.Length)]?.DeepClone(), out root);
                edits.Add($"number at {where}");
                break;
            case 3:
            {
                JsonNode deep = target.DeepClone();
                var depth = random.Next(20, 200);
                // Wraps a copy of the target in 20 to 199 layers. Past 64 levels the JSON reader's
                // default depth limit is exceeded, so a later tree edit of this case fails to
                // parse and turns into a text edit.
                for (var d = 0; d < depth; d++) deep = random.Next(2) == 0 ? new JsonArray(deep) : new JsonObject { ["x"] = deep };
                Replace(root, target, deep, out root);
                edits.Add($"nested {depth} deep at {where}");
                break;
            }
            case 4:
            {
                var arrays = all.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                if (arrays.Count == 0) goto default;
                var a = arrays[random.Next(arrays.Count)];
                var length = random.Next(2) == 0 ? random.Next(100, 3000) : 12_000;
                var item = a[random.Next(a.Count)];
                // Each added item is a clone, because the array already owns the original and a
                // node cannot be in two places. A null item is repeated as null.
                for (var k = 0; k < length; k++) a.Add(item?.DeepClone());
                edits.Add($"{length} more items in {a.GetPath()}");
                break;
            }
            case 5:
            {
                var objects = all.OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                if (objects.Count == 0) goto default;
                var o = objects[random.Next(objects.Count)];
                var key = o.ElementAt(random.Next(o.Count)).Key;
                var value = o[key];
                // The value has to leave the object before it is added under the new name, or it
                // would still have a parent and be refused. If the new name is already a key, that
                // key's value is overwritten.
                o.Remove(key);
                var renamed = random.Next(2) == 0 ? key + "x" : Names[random.Next(Names.Length)];
                o[renamed] = value;
                edits.Add($"renamed {o.GetPath()}.{key} to '{renamed}'");
                break;
            }
            case 6:
            {
                var strings = all.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String).ToList();
                if (strings.Count == 0) goto default;
                var s = strings[random.Next(strings.Count)];
                // One time in three each: a hostile path, a name from the list, or the present
                // text with an x added, which makes a near miss such as "Ballx".
                var text = random.Next(3) switch { 0 => Paths[random.Next(Paths.Length)], 1 => Names[random.Next(Names.Length)], _ => s.GetValue<string>() + "x" };
                var at = s.GetPath();
                Replace(root, s, JsonValue.Create(text), out root);
                edits.Add($"text at {at} made '{text}'");
                break;
            }
            case 7:
            {
                // A template that includes itself, or a reference that points at its own object or above the top.
                var objects = all.OfType<JsonObject>().ToList();
                if (objects.Count == 0) goto default;
                var o = objects[random.Next(objects.Count)];
                var key = random.Next(2) == 0 ? "template" : "name";
                // Sets the key whether or not the object had it: "ball" half of the time, "level"
                // and "../.." a quarter each.
                o[key] = random.Next(2) == 0 ? "ball" : random.Next(2) == 0 ? "level" : "../..";
                edits.Add($"{key} of {o.GetPath()} made a loop");
                break;
            }
            case 8:
            {
                // A scene value or a key the classes do not have.
                var objects = all.OfType<JsonObject>().ToList();
                if (objects.Count == 0) goto default;
                var o = objects[random.Next(objects.Count)];
                o["Nope" + random.Next(100).ToString(CultureInfo.InvariantCulture)] = WrongType(random);
                edits.Add($"unknown key in {o.GetPath()}");
                break;
            }
            case 9:
            {
                var numbers = all.Where(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count == 0) goto default;
                var number = numbers[random.Next(numbers.Count)];
                var at = number.GetPath();
                // With a factor of 3, 5 becomes -15; the factor runs from 1 to 999.
                Replace(root, number, JsonValue.Create(-number.GetValue<double>() * random.Next(1, 1000)), out root);
                edits.Add($"negated number at {at}");
                break;
            }
            default:
                Replace(root, target, null, out root);
                edits.Add($"null at {where}");
                break;
        }
        // The root is null when the null edit hit the top node; the file then holds the bare word
        // null.
        var text2 = root?.ToJsonString() ?? "null";
        // Non-finite numbers cannot be written by the tree: put some in as text.
        if (random.Next(6) == 0)
        {
            // Searches from a random place for a colon, which may also be one inside a string. The
            // number goes in behind it and the old value stays: {"a":1} becomes {"a": 1e999,1}.
            // Nothing is added when no colon follows.
            var i = text2.IndexOf(':', random.Next(Math.Max(1, text2.Length)));
            if (i > 0)
            {
                text2 = text2[..(i + 1)] + " 1e999," + text2[(i + 1)..];
                edits.Add("a number too large for any type");
            }
        }
        return Encoding.UTF8.GetBytes(text2);
    }

    /// <summary>
    /// Works on raw bytes, so it also applies to files that no longer parse.
    /// </summary>
    private static byte[] TextEdit(byte[] bytes, Random random, List<string> edits)
    {
        // An earlier cut at byte 0 can leave nothing, and the draws below need at least one byte
        // to index.
        if (bytes.Length == 0) return [.. "{"u8];
        // The bit flips write in place, and the input may be the array that Run later restores the
        // file from, so they must work on a copy.
        var b = (byte[])bytes.Clone();
        var at = random.Next(b.Length);
        switch (random.Next(5))
        {
            case 0:
                // The bound is drawn anew on each pass, giving one to seven flips. Drawing it once
                // before the loop would shift the later draws and change what existing seeds
                // produce.
                for (var i = 0; i < random.Next(1, 8); i++) b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                edits.Add("flipped bits");
                return b;
            case 1:
                edits.Add($"cut at byte {at}");
                return b[..at];
            case 2:
            {
                byte[][] bad = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0x00]];
                edits.Add($"bad UTF-8 at byte {at}");
                // Inserts the bytes between two existing ones and overwrites nothing.
                return [.. b[..at], .. bad[random.Next(bad.Length)], .. b[at..]];
            }
            case 3:
            {
                // The surrogate entries are the escape sequences spelled out as characters, not
                // surrogate characters, which the UTF-8 encoder would replace.
                string[] tokens = ["}", "]", ",", ":", "\"", "/*", "{", "[", "\\ud800", "\"\\udc00\"", "01", "-", "tru", "nul", "\"a\" \"b\""];
                var token = tokens[random.Next(tokens.Length)];
                edits.Add($"stray '{token}' at byte {at}");
                return [.. b[..at], .. Encoding.UTF8.GetBytes(token), .. b[at..]];
            }
            default:
            {
                // A lone surrogate escape inside a text.
                var quote = Array.IndexOf(b, (byte)'"', at);
                // No quote from the chosen place to the end means there is no text to damage, so
                // bits are flipped instead.
                if (quote < 0) goto case 0;
                edits.Add($"lone surrogate at byte {quote}");
                // The escape is well-formed JSON syntax, so the file can still parse and fails
                // only when the text is read. That is the InvalidOperationException which Mutate
                // and TreeEdit catch.
                return [.. b[..(quote + 1)], .. "\\ud83d"u8, .. b[(quote + 1)..]];
            }
        }
    }

    /// <summary>
    /// Picks without looking at the value it replaces, so the type may by chance be the right one.
    /// Nodes are made fresh on each call and have no parent yet, as Replace needs.
    /// </summary>
    private static JsonNode WrongType(Random random) => random.Next(6) switch
    {
        0 => JsonValue.Create("text")!,
        1 => JsonValue.Create(7)!,
        2 => JsonValue.Create(true)!,
        3 => new JsonArray(1, "a", null),
        4 => new JsonObject { ["a"] = 1 },
        _ => JsonValue.Create(-0.0)!,
    };

    /// <summary>
    /// Lists a node before its children, so the list holds at least the root. JSON nulls have no
    /// node object and are left out, so they are never chosen as a target.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o)
        {
            foreach (var (_, v) in o)
                if (v is not null) Collect(v, into);
        }
        else if (node is JsonArray a)
        {
            foreach (var v in a)
                if (v is not null) Collect(v, into);
        }
    }

    /// <summary>
    /// Puts a new value in the target's place through its parent. The top node has no parent, so
    /// the replacement itself is handed out as the new root; otherwise the root stays the same. The
    /// replacement must not belong to a tree already, and null writes a JSON null.
    /// </summary>
    private static void Replace(JsonNode root, JsonNode target, JsonNode? with, out JsonNode? newRoot)
    {
        newRoot = root;
        var parent = target.Parent;
        if (parent is null)
        {
            newRoot = with;
            return;
        }
        if (parent is JsonObject o)
        {
            // Looks for the very same node, not an equal one, since several keys may hold equal
            // values.
            var key = o.First(p => ReferenceEquals(p.Value, target)).Key;
            o[key] = with;
        }
        else if (parent is JsonArray a)
        {
            a[a.IndexOf(target)] = with;
        }
    }
}
