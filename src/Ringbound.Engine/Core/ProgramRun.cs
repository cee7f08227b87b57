using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Ringbound.Engine;

/// <summary>
/// Puts every class-wide value of the given assemblies back to the value it is declared with, as at the
/// start of a new program run: <c>static int lives = 3;</c> becomes 3 again, a value declared without
/// one becomes false, 0 or empty. Tests that use it must not run in parallel with each other.
/// </summary>
/// <remarks>
/// A value declared without an initialiser starts as false, 0 or empty. The others are read from a second,
/// fresh load of the assembly, whose class initialisers run apart from the live ones (the libraries it
/// uses are shared); an assembly whose class-wide values all start empty is not loaded again. A value that starts as an object of the
/// assembly's own classes cannot be carried over and is refused; enums, numbers, text, vectors and
/// objects of library classes (a fresh list) can. Where the assembly has no file to load a second time,
/// the values found at the first fresh run count as the declared ones.
/// </remarks>
public static class ProgramRun
{
    private static readonly Dictionary<Assembly, StartValues> Known = [];

    public static void Fresh(params Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            StartValues start;
            lock (Known)
            {
                if (!Known.TryGetValue(assembly, out start!)) Known[assembly] = start = new StartValues(assembly);
            }
            start.Restore();
        }
    }

    /// <summary>The class-wide values that code may change: not constants, not read-only, not made by the compiler.</summary>
    private static List<FieldInfo> ChangeableFields(Assembly assembly)
    {
        var fields = new List<FieldInfo>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsInitOnly) continue;
                if (field.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                fields.Add(field);
            }
        }
        return fields;
    }

    private sealed class StartValues
    {
        private readonly Assembly _assembly;
        private readonly List<FieldInfo> _fields;
        private readonly object?[] _values;
        // Start values that are objects code may change (a list): each run needs a fresh one.
        private readonly bool _remake;

        public StartValues(Assembly assembly)
        {
            _assembly = assembly;
            _fields = ChangeableFields(assembly);
            _values = new object?[_fields.Count];
            _remake = false;
            // Compiled ahead of time the assembly has neither a file nor code to read: see the remarks.
            if (string.IsNullOrEmpty(assembly.Location))
            {
                Read();
                return;
            }
            var initialised = false;
            for (var i = 0; i < _fields.Count; i++)
            {
                var field = _fields[i];
                if (SetByClassInitialiser(field)) initialised = true;
                else _values[i] = field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null;
            }
            if (initialised) _remake = Read();
        }

        /// <summary>
        /// Whether the class initialiser of the field's class may store into it: its code holds a store to a
        /// class-wide field (opcode 0x80) with the field's token. A byte that only looks so errs on the safe side.
        /// </summary>
        private static bool SetByClassInitialiser(FieldInfo field)
        {
            var code = field.DeclaringType!.TypeInitializer?.GetMethodBody()?.GetILAsByteArray();
            if (code is null) return false;
            var token = field.MetadataToken;
            for (var i = 0; i + 4 < code.Length; i++)
                if (code[i] == 0x80 && System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(code.AsSpan(i + 1)) == token) return true;
            return false;
        }

        public void Restore()
        {
            if (_remake) Read();
            for (var i = 0; i < _fields.Count; i++) _fields[i].SetValue(null, _values[i]);
        }

        /// <summary>Reads the declared values into <see cref="_values"/>; true when some of them are changeable objects.</summary>
        private bool Read()
        {
            if (_fields.Count == 0) return false;
            if (string.IsNullOrEmpty(_assembly.Location))
            {
                for (var i = 0; i < _fields.Count; i++) _values[i] ??= _fields[i].GetValue(null);
                return false;
            }
            var context = new AssemblyLoadContext("declared class-wide values", isCollectible: true);
            try
            {
                var copy = context.LoadFromAssemblyPath(_assembly.Location);
                var remake = false;
                for (var i = 0; i < _fields.Count; i++)
                {
                    var field = _fields[i];
                    var twin = copy.GetType(field.DeclaringType!.FullName!, throwOnError: true)!
                        .GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                    _values[i] = CarryOver(field, twin.GetValue(null), copy);
                    remake |= _values[i] is { } v && !v.GetType().IsValueType && v is not string;
                }
                return remake;
            }
            finally
            {
                context.Unload();
            }
        }

        private static object? CarryOver(FieldInfo field, object? value, Assembly copy)
        {
            if (value is null) return null;
            var type = value.GetType();
            if (type.IsEnum && type.Assembly == copy)
                return Enum.ToObject(Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType, Convert.ChangeType(value, Enum.GetUnderlyingType(type), System.Globalization.CultureInfo.InvariantCulture));
            if (field.FieldType.IsInstanceOfType(value)) return value;
            throw new NotSupportedException(
                $"{field.DeclaringType!.Name}.{field.Name} starts as an object of the game's own classes, which a fresh run cannot make again; declare it empty and make it when needed");
        }
    }
}
