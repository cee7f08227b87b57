/*
 * Converts JSON values to .NET values by the declared type of the member that receives them, and
 * sets them by reflection. BindMembers matches properties to members, Bind checks and sets one
 * value, and Convert picks the conversion; lists call Convert again for their items, and data
 * classes go back through BindMembers, so nesting follows the JSON. Button events take a separate
 * path that resolves calls to delegates. Bad input is not thrown but added to the load's
 * ContentFaults, and a false or null result tells the caller to leave the value unused. References
 * are looked up in the SceneIndex, so the objects they name must be in it before binding starts.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Ringbound.Engine.Content;

/// <summary>
/// Turns the JSON values of a scene into the values of component members, by the member's type: numbers,
/// booleans, texts, enums by name, vectors, colours, layer masks, objects and components by path,
/// sprites and clips by name, button calls, lists and arrays of these, and nested data classes.
/// </summary>
internal sealed class ValueBinder(SceneLoadContext context, SceneIndex index)
{
    /// <summary>
    /// One list shared by the whole load. Data compares its count before and after binding, so code
    /// called from there must add a fault for whatever it refuses.
    /// </summary>
    private ContentFaults Faults => context.Faults;

    /// <summary>
    /// Sets the members of <paramref name="target"/> from <paramref name="values"/> and reports every
    /// required member left out, placing that fault at <paramref name="place"/>.
    /// </summary>
    public void BindMembers(object target, Type type, IReadOnlyList<JsonProperty> values, JsonProperty place, string subject, SceneObject self)
    {
        // The table of what a scene may set on this type, keyed by the name written in JSON; its
        // keys also feed the suggestions and the list in the message below.
        var members = SceneMembers.Of(type);
        foreach (var p in values)
        {
            var field = Read.Join(subject, p.Name);
            if (!members.TryGetValue(p.Name, out var member))
            {
                Faults.Add(ContentFault.AtKey(p, field,
                    $"{TypeName(type)} has no scene value '{p.Name}'{Suggestions.DidYouMean(p.Name, members.Keys, Faults)} (scene values: {Suggestions.List(members.Keys)})"));
                continue;
            }
            Bind(target, member, p.Value, field, self);
        }
        // A second pass finds what is missing. It looks only at whether the name was written, so a
        // required member with a faulty value gets the fault of that value and not a second one
        // for being left out.
        foreach (var member in members.Values)
        {
            if (!member.Required) continue;
            var given = false;
            foreach (var p in values)
                if (p.Name == member.Name) { given = true; break; }
            if (!given)
                Faults.Add(ContentFault.AtKey(place, Read.Join(subject, member.Name), $"a scene value left out (expected {Describe(member.Type)})"));
        }
    }

    /// <summary>
    /// Takes one value through conversion, range check, setter check and assignment, in that order,
    /// and stops at the first that fails. The member keeps its former value unless all of them
    /// pass.
    /// </summary>
    private void Bind(object target, SceneMember member, JsonNode node, string subject, SceneObject self)
    {
        // Handled before Convert because an event is added to in place: a member that already
        // holds one needs no setter.
        if (member.Type == typeof(ButtonEvent))
        {
            BindButtonEvent(target, member, node, subject, self);
            return;
        }
        if (!Convert(node, member.Type, member.AcceptsNull, subject, self, out var value, member.ItemsAcceptNull)) return;
        if (OutOfRange(member, value) is { } fault)
        {
            Faults.Add(ContentFault.At(node, subject, fault));
            return;
        }
        if (!member.CanWrite)
        {
            Faults.Add(ContentFault.At(node, subject, $"'{member.Name}' cannot be set: the property has no setter"));
            return;
        }
        Set(target, member, value, node, subject);
    }

    /// <summary>Why a value is outside the member's sound range: a number, each number of a vector, the length of a list.</summary>
    private static string? OutOfRange(SceneMember member, object? value)
    {
        // Members without marks have no range to check. With marks, a null value matches no case
        // below and passes.
        if (member.Marks is not { } marks) return null;
        // The value is boxed, and a boxed nullable is its plain type, so a float? member with a
        // value arrives at the float case.
        switch (value)
        {
            case float f:
                return member.RangeFault(f);
            case double d:
                return member.RangeFault(d);
            case int or long or short or byte:
                return member.RangeFault(System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
            case Vector2 v2:
                // The first number out of range gives the message; later ones are not tested.
                return member.RangeFault(v2.X) ?? member.RangeFault(v2.Y);
            case Vector3 v3:
                return member.RangeFault(v3.X) ?? member.RangeFault(v3.Y) ?? member.RangeFault(v3.Z);
            // Arrays and List<T> both match ICollection. With AtLeastItems 2 and one item the
            // message is "needs at least 2 items, found 1".
            case System.Collections.ICollection list when list.Count < marks.AtLeastItems:
                return $"needs at least {marks.AtLeastItems} {(marks.AtLeastItems == 1 ? "item" : "items")}, found {list.Count}";
            default:
                return null;
        }
    }

    private void Set(object target, SceneMember member, object? value, JsonNode node, string subject)
    {
        // A setter may reject a value by throwing. Reflection wraps such an exception, so the
        // message of the inner one is reported; exceptions of other types are not caught and end
        // the load.
        try
        {
            member.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Faults.Add(ContentFault.At(node, subject, $"the value was refused: {e.InnerException.Message}"));
        }
        catch (ArgumentException e)
        {
            Faults.Add(ContentFault.At(node, subject, $"the value was refused: {e.Message}"));
        }
    }

    /// <param name="itemsAcceptNull">For a list or array: its items are declared nullable, so a null item is no fault.</param>
    public bool Convert(JsonNode node, Type type, bool acceptsNull, string subject, SceneObject self, out object? value, bool itemsAcceptNull = false)
    {
        // The result decides, not the value: several branches below store what the reader left in
        // its out variable even when they return false. A true result with a null value is an
        // accepted null.
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (node.IsNull)
        {
            // Null passes where the member or list item allows it, or where the type is a
            // Nullable<T>.
            if (acceptsNull || underlying is not null) return true;
            Faults.Add(ContentFault.At(node, subject, $"expected {Describe(type)}, found null"));
            return false;
        }
        // From here on int? is treated as int. The boxed int can be assigned to an int? member as
        // it is.
        type = underlying ?? type;

        if (type == typeof(bool))
        {
            var ok = Read.Bool(node, subject, Faults, out var b);
            value = b;
            return ok;
        }
        if (type == typeof(string))
        {
            var ok = Read.String(node, subject, Faults, out var s);
            value = s;
            return ok;
        }
        if (type == typeof(float))
        {
            var ok = Read.Float(node, subject, Faults, out var f);
            value = f;
            return ok;
        }
        if (type == typeof(double))
        {
            var ok = Read.Double(node, subject, Faults, out var d);
            value = d;
            return ok;
        }
        // The bounds of the type go to the reader, so the long that comes back fits and ChangeType
        // cannot overflow: a byte member takes 0 to 255, and 256 is stopped before this
        // conversion.
        if (IntegerRange(type) is { } range)
        {
            if (!Read.Integer(node, subject, Faults, range.Min, range.Max, out var n)) return false;
            value = System.Convert.ChangeType(n, type, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        if (type.IsEnum) return Enum(node, type, subject, out value);
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            // The lower bound comes out as 2 for all three types, the upper one as the size of the
            // type: [3, 4] for a Vector3 gives (3, 4, 0).
            var count = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            // A 3D position may leave out z, which is 0 for the 2D game.
            if (!Read.Vector(node, subject, Faults, Math.Min(count, 2), count, out var v)) return false;
            value = count == 2 ? new Vector2(v.X, v.Y) : count == 3 ? new Vector3(v.X, v.Y, v.Z) : v;
            return true;
        }
        if (type == typeof(Color))
        {
            var ok = Read.Color(node, subject, Faults, out var c);
            value = c;
            return ok;
        }
        if (type == typeof(LayerMask))
        {
            var ok = context.Project.ReadLayerMask(node, subject, Faults, out var mask);
            value = new LayerMask(mask);
            return ok;
        }
        if (type == typeof(Sprite))
        {
            value = context.Sprite(node, subject);
            return value is not null;
        }
        if (type == typeof(AudioClip))
        {
            value = context.Clip(node, subject);
            return value is not null;
        }
        // Stands before the component test, so that a Transform is written as the plain path of
        // its object. Both types share the lookup and differ only in what is taken from the object
        // found.
        if (type == typeof(SceneObject) || type == typeof(Transform))
        {
            if (!Read.String(node, subject, Faults, out var path, "an object path such as \"Canvas/TimerBar1\"")) return false;
            var o = index.Object(path, self, node, subject);
            value = type == typeof(Transform) ? o?.Transform : o;
            return o is not null;
        }
        // An interface is taken as a reference to a component that implements it, unless it is a
        // list interface such as IReadOnlyList<T>, which must fall through to the list branch.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsCollection(type)))
        {
            value = index.Component(node, type, self, subject);
            return value is not null;
        }
        if (ElementType(type) is { } element) return List(node, type, element, itemsAcceptNull, subject, self, out value);
        // Tried last, because the test is broad: a type with its own notation has to be handled
        // above, or it could be read as an object with members.
        if (IsDataType(type)) return Data(node, type, subject, self, out value);
        Faults.Add(ContentFault.At(node, subject, $"a value of type {TypeName(type)} cannot be written in a scene file"));
        return false;
    }

    /// <summary>
    /// Reads an enum by name, or a [Flags] enum also as a list of names whose bits are joined:
    /// names worth 1 and 4 give 5, and an empty list gives 0. For an enum without [Flags], a list
    /// goes on to the text reading and fails there.
    /// </summary>
    private bool Enum(JsonNode node, Type type, string subject, out object? value)
    {
        value = null;
        var names = System.Enum.GetNames(type);
        var flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (flags && node.Kind == JsonKind.Array)
        {
            ulong bits = 0;
            var ok = true;
            for (var i = 0; i < node.Items.Count; i++)
            {
                // Calls itself for the item with its index in the subject, and goes on after a bad
                // one so that the other names are checked too.
                if (Enum(node.Items[i], type, $"{subject}[{i}]", out var one)) bits |= System.Convert.ToUInt64(one, System.Globalization.CultureInfo.InvariantCulture);
                else ok = false;
            }
            value = System.Enum.ToObject(type, bits);
            return ok;
        }
        var expected = $"one of {Suggestions.List(names)}{(flags ? ", or a list of them" : "")}";
        if (!Read.String(node, subject, Faults, out var text, expected)) return false;
        // Only an exact declared name reaches Parse, which on its own would also accept numbers
        // such as "3" and comma-separated names.
        if (Array.IndexOf(names, text) >= 0)
        {
            value = System.Enum.Parse(type, text);
            return true;
        }
        Faults.Add(ContentFault.At(node, subject, $"'{text}' is not {expected}"));
        return false;
    }

    /// <summary>
    /// Converts the items one by one, then builds the collection the member's type asks for. Should
    /// one item fail, the rest are still converted for their faults, but no list is made, so a
    /// member never gets a list with items missing.
    /// </summary>
    private bool List(JsonNode node, Type type, Type element, bool itemsAcceptNull, string subject, SceneObject self, out object? value)
    {
        value = null;
        if (!Read.Array(node, subject, Describe(type), Faults)) return false;
        // The code that reads a list of plain items takes each to be there: null only where it is declared.
        var acceptsNull = itemsAcceptNull || Nullable.GetUnderlyingType(element) is not null;
        var items = new List<object?>(node.Items.Count);
        var ok = true;
        for (var i = 0; i < node.Items.Count; i++)
        {
            if (Convert(node.Items[i], element, acceptsNull, $"{subject}[{i}]", self, out var item)) items.Add(item);
            else ok = false;
        }
        if (!ok) return false;
        // An array cannot grow, so it is made only now that the number of items is known.
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
            return true;
        }
        // A list interface cannot be created, so a List<T> stands in; it implements each of the
        // interfaces that ElementType accepts. A type that is no interface is List<T> itself here.
        var listType = type.IsInterface ? typeof(List<>).MakeGenericType(element) : type;
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (var item in items) list.Add(item);
        value = list;
        return true;
    }

    /// <summary>
    /// Makes an instance of a nested data class and fills it through BindMembers. The outcome is
    /// read from the number of faults, since BindMembers returns nothing.
    /// </summary>
    private bool Data(JsonNode node, Type type, string subject, SceneObject self, out object? value)
    {
        value = null;
        if (!Read.Object(node, subject, Describe(type), Faults)) return false;
        object instance;
        try
        {
            // A private constructor without arguments will do, and a struct needs none. If there
            // is no such constructor, or it throws, the catch below turns that into a fault.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            Faults.Add(ContentFault.At(node, subject, $"{TypeName(type)} cannot be made from a scene file: it needs a constructor without arguments"));
            return false;
        }
        var before = Faults.Count;
        var values = new List<JsonProperty>(node.Properties.Count);
        // The schema key is no member of the class; passed on, it would be reported as an unknown
        // scene value.
        foreach (var p in node.Properties)
            if (p.Name != Read.SchemaKey) values.Add(p);
        // The nameless property carries the line and column of the object, so a required member
        // left out is reported where the object stands.
        BindMembers(instance, type, values, new JsonProperty("", node.Line, node.Column, node), subject, self);
        value = instance;
        // The check across members runs only on a fully bound instance, as a half-filled one would
        // raise problems that follow from faults already told. Its own problems raise the count
        // too, so the last line then returns false.
        if (Faults.Count == before) AddProblems(instance, node, subject);
        return Faults.Count == before;
    }

    /// <summary>The problems of a value whose parts must agree, each a fault at <paramref name="node"/>; only once its own values bound without fault.</summary>
    public void AddProblems(object instance, JsonNode node, string subject)
    {
        // The check is optional: a type that does not implement ISceneChecked passes without one.
        if (instance is not ISceneChecked checkedValue) return;
        var problems = new List<string>();
        checkedValue.CheckScene(problems);
        foreach (var problem in problems) Faults.Add(ContentFault.At(node, subject, problem));
    }

    /// <summary>
    /// Resolves the calls written for a button and adds them to the member's event. A single call
    /// counts as a list of one, and an empty list is valid and adds nothing. A JSON null is a
    /// fault, since ButtonCall takes only a text or an object.
    /// </summary>
    private void BindButtonEvent(object target, SceneMember member, JsonNode node, string subject, SceneObject self)
    {
        var entries = node.Kind == JsonKind.Array ? node.Items : [node];
        var resolved = new List<(Action Action, string Description)>();
        for (var i = 0; i < entries.Count; i++)
        {
            var entrySubject = node.Kind == JsonKind.Array ? $"{subject}[{i}]" : subject;
            if (ButtonCall(entries[i], entrySubject, self) is { } call) resolved.Add(call);
        }
        // All or nothing: if one call failed, the event is left as it was instead of getting some
        // of its calls.
        if (resolved.Count < entries.Count) return;
        // An event the component already holds is kept, with the calls in it, and the new ones are
        // added behind them. Only a null member needs a new event, and with it a setter.
        var e = member.GetValue(target) as ButtonEvent;
        if (e is null)
        {
            if (!member.CanWrite)
            {
                Faults.Add(ContentFault.At(node, subject, $"'{member.Name}' holds no button event and cannot be set"));
                return;
            }
            e = new ButtonEvent();
            Set(target, member, e, node, subject);
        }
        foreach (var (action, description) in resolved) e.Add(action, description);
    }

    /// <summary>
    /// Splits a call into object path, component name and operation, finds each in turn and returns
    /// a delegate bound to the component with a description. Null means that the call could not be
    /// resolved.
    /// </summary>
    private (Action, string)? ButtonCall(JsonNode node, string subject, SceneObject self)
    {
        const string form = "a call \"Path#Component.Operation\" or { \"target\": \"Path#Component\", \"call\": \"Operation\" }";
        string targetText;
        string call;
        // Where a fault about the operation is placed: the whole text in the short form, the value
        // of "call" in the object form.
        JsonNode callNode = node;
        if (node.Kind == JsonKind.String)
        {
            var text = node.Text!;
            // The last '#' ends the path, and the dot is searched only after it, so a path may
            // contain both. "Canvas/V1.2#Timer.Stop" splits into the target "Canvas/V1.2#Timer"
            // and the call "Stop".
            var hash = text.LastIndexOf('#');
            var dot = hash < 0 ? -1 : text.IndexOf('.', hash);
            if (hash < 0 || dot < 0)
            {
                Faults.Add(ContentFault.At(node, subject, $"expected {form}, found {node.Describe()}"));
                return null;
            }
            targetText = text[..dot];
            call = text[(dot + 1)..];
        }
        else if (node.Kind == JsonKind.Object)
        {
            Read.KnownKeys(node, subject, Faults, "a button call", "target", "call");
            var t = node.Get("target");
            var c = node.Get("call");
            if (t is null || c is null)
            {
                Faults.Add(ContentFault.At(node, subject, $"a button call needs \"target\" and \"call\": {form}"));
                return null;
            }
            if (!Read.String(t, subject + ".target", Faults, out targetText, "a component \"Path#Component\"")) return null;
            if (!Read.String(c, subject + ".call", Faults, out call, "the name of an operation")) return null;
            callNode = c;
        }
        else
        {
            Faults.Add(ContentFault.At(node, subject, $"expected {form}, found {node.Describe()}"));
            return null;
        }
        // The short form always has a '#' by now; this test is for the object form, whose "target"
        // is free text.
        var hashAt = targetText.LastIndexOf('#');
        if (hashAt < 0)
        {
            Faults.Add(ContentFault.At(node, subject, $"the target '{targetText}' names no component; write \"{targetText}#Component\""));
            return null;
        }
        var targetObject = index.Object(targetText[..hashAt], self, node, subject);
        if (targetObject is null) return null;
        var component = index.ComponentOn(targetObject, targetText[(hashAt + 1)..], typeof(Component), node, subject, targetText);
        if (component is null) return null;

        var type = component.GetType();
        MethodInfo? noArguments = null;
        MethodInfo? withArguments = null;
        // Looks through the public instance methods, inherited ones included. Overloads are no
        // problem: the one without arguments is called, and one with arguments is remembered only
        // to give a clearer message. Generic methods are passed over, as a scene gives no type
        // arguments.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != call || m.IsGenericMethodDefinition) continue;
            if (m.GetParameters().Length == 0) noArguments = m;
            else withArguments = m;
        }
        var description = $"{component.SceneObject.Path}/{type.Name}.{call}";
        if (noArguments is null)
        {
            if (withArguments is not null)
                Faults.Add(ContentFault.At(callNode, subject, $"{type.Name}.{call} takes arguments; a button can call only operations without arguments"));
            else
            {
                var operations = Operations(type);
                Faults.Add(ContentFault.At(callNode, subject,
                    $"{type.Name} has no public operation '{call}'{Suggestions.DidYouMean(call, operations, Faults)} (operations without arguments: {Suggestions.List(operations)})"));
            }
            return null;
        }
        var method = noArguments;
        // An Action can be bound directly only to a method that returns nothing. One with a result
        // is invoked by reflection and its result dropped; an exception in it then arrives wrapped
        // in a TargetInvocationException.
        Action action = method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), component, method)
            : () => method.Invoke(component, null);
        return (action, description);
    }

    /// <summary>
    /// Names offered in the message for an unknown operation. ButtonCall does not use this filter
    /// when it looks a method up, so changing it alters the message and not what can be called.
    /// </summary>
    private static List<string> Operations(Type type)
    {
        var names = new List<string>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // The special names are chiefly property and event accessors, such as get_Name, which
            // are noise to a designer.
            if (m.IsSpecialName || m.GetParameters().Length > 0 || m.DeclaringType is null) continue;
            // Leaves out what comes with the base types. An override counts as declared by the
            // overriding class, so it is still listed.
            if (m.DeclaringType == typeof(object) || m.DeclaringType == typeof(EngineObject) || m.DeclaringType == typeof(Component)) continue;
            if (!names.Contains(m.Name)) names.Add(m.Name);
        }
        return names;
    }

    /// <summary>
    /// The bounds of an integer type as longs, or null for other types, which makes it the test for
    /// "is a whole number" as well. For ulong it gives null, and its upper half would not fit a
    /// long; Convert ends such a member with its closing fault.
    /// </summary>
    private static (long Min, long Max)? IntegerRange(Type t) =>
        t == typeof(int) ? (int.MinValue, int.MaxValue)
        : t == typeof(long) ? (long.MinValue, long.MaxValue)
        : t == typeof(short) ? (short.MinValue, short.MaxValue)
        : t == typeof(byte) ? (byte.MinValue, byte.MaxValue)
        : t == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
        : t == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
        : t == typeof(uint) ? (uint.MinValue, uint.MaxValue)
        : null;

    /// <summary>
    /// Keeps list interfaces from being taken for references to components.
    /// </summary>
    private static bool IsCollection(Type t) => ElementType(t) is not null;

    /// <summary>The element type of an array, a List&lt;T&gt; or a list interface; null for anything else.</summary>
    private static Type? ElementType(Type t)
    {
        // Only arrays of one dimension count, since a JSON list fills a single row of items.
        if (t.IsArray) return t.GetArrayRank() == 1 ? t.GetElementType() : null;
        if (!t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        // Compares the generic definition itself, so a class derived from List<T>, a HashSet<T> or
        // a Dictionary is no list here.
        if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
            || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
            return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Types that may be written as a JSON object: concrete, no delegate, no engine object, not
    /// from a System namespace, and creatable without arguments. The conditions match what
    /// Activator.CreateInstance in Data needs; a type without a namespace is accepted.
    /// </summary>
    private static bool IsDataType(Type t) =>
        !t.IsAbstract && !t.IsInterface && !typeof(Delegate).IsAssignableFrom(t) && !typeof(EngineObject).IsAssignableFrom(t)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    public static string TypeName(Type t)
    {
        // Nullable comes first because it is a generic type too: int? gives "Int32?", and a list
        // of float arrays gives "List<Single[]>".
        if (Nullable.GetUnderlyingType(t) is { } u) return TypeName(u) + "?";
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>";
    }

    /// <summary>What a value of the type looks like in a scene file, for messages.</summary>
    public static string Describe(Type t)
    {
        // The texts describe the notations Convert accepts, so a type added there needs its line
        // here. The order matters as well: Transform is tested before the component case and gets
        // the text for an object path.
        t = Nullable.GetUnderlyingType(t) ?? t;
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(string)) return "a text in quotes";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (IntegerRange(t) is not null) return "a whole number";
        if (t.IsEnum) return $"one of {Suggestions.List(System.Enum.GetNames(t))}";
        if (t == typeof(Vector2)) return "a vector [x, y]";
        if (t == typeof(Vector3)) return "a vector [x, y, z]";
        if (t == typeof(Vector4)) return "a vector [x, y, z, w]";
        if (t == typeof(Color)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        if (t == typeof(LayerMask)) return "a list of layer names";
        if (t == typeof(Sprite)) return "a sprite name";
        if (t == typeof(AudioClip)) return "a sound clip name";
        if (t == typeof(SceneObject) || t == typeof(Transform)) return "an object path such as \"Canvas/TimerBar1\"";
        if (t == typeof(ButtonEvent)) return "a list of calls such as \"Ball#PlayerController.ClickJumpButton\"";
        if (typeof(Component).IsAssignableFrom(t) || t.IsInterface && ElementType(t) is null)
            return $"a path to an object with a {TypeName(t)}, such as \"Ball#{TypeName(t)}\"";
        // Describes the items by calling itself, so a list of lists of int reads "a list, each
        // item a list, each item a whole number".
        if (ElementType(t) is { } e) return $"a list, each item {Describe(e)}";
        return $"an object with the values of {TypeName(t)}";
    }

}
