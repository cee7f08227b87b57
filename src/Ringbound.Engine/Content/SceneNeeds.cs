/*
 * Holds component classes to the needs they declare: for each component it is given, it looks for
 * the wanted component or tag at the declared place and adds a content fault where it is lacking.
 * Of gathers and validates a class's declarations and caches them, so Check can rely on them being
 * well formed. Check.Component reads live objects and member values, so the scene must be built
 * and its references set before it is called. Has decides whether one object matches, First and
 * FirstBelow pick the component whose offered names are compared, and the remaining helpers search
 * the tree or word the message.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ringbound.Engine.Content;

/// <summary>
/// The <see cref="NeedsAttribute">needs</see> that component classes declare, and their check against a built
/// scene: a scene that lacks what a component relies on is a fault of the file, found before anything wakes.
/// </summary>
public static class SceneNeeds
{
    /// <summary>
    /// A class with a faulty declaration gets no entry, because Gather throws out of GetOrAdd; a
    /// later call validates it and throws again. Two threads may both gather the same class, but
    /// only one array is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, NeedsAttribute[]> Cache = new();

    /// <summary>
    /// The needs of a component class, its base classes' included. A declaration that cannot be checked (a member
    /// that is no scene value referring to an object, a need of nothing) is a fault of the program and throws.
    /// </summary>
    public static IReadOnlyList<NeedsAttribute> Of(Type componentType) => Cache.GetOrAdd(componentType, Gather);

    /// <summary>
    /// Validates against the class asked for, not the one that carries the attribute. A member need
    /// inherited from a base class still resolves, since SceneMembers also walks the class chain.
    /// </summary>
    private static NeedsAttribute[] Gather(Type type)
    {
        var needs = type.GetCustomAttributes<NeedsAttribute>(inherit: true).ToArray();
        foreach (var need in needs)
        {
            // The else-if chain keeps only the first fault of a declaration. A Child need may name
            // neither component nor tag: it then asks only that the child exists, so Child = 1
            // alone means at least two children.
            string? fault = null;
            if (need.Component is { } c && !typeof(Component).IsAssignableFrom(c)) fault = $"{c.Name} is no component class";
            else if (need.Component is null && need.Tag is null && need.Where != NeedPlace.Child) fault = "it needs neither a component nor a tag";
            else if (need.Where == NeedPlace.Child && need.Child < 0) fault = "a child index is 0 or more";
            else if (need.Where == NeedPlace.Member) fault = MemberFault(type, need.Member);
            // Names can be compared only on a component that implements ISceneNames, so a need
            // with an Offering must name such a class. Without this, Missing would find nothing to
            // ask and pass the need silently.
            if (fault is null && need.Offering.Length > 0 && (need.Component is null || !typeof(ISceneNames).IsAssignableFrom(need.Component)))
                fault = $"{need.Component?.Name ?? "an object"} names no parts, so it cannot offer {string.Join(", ", need.Offering)}";
            if (fault is not null) throw new InvalidOperationException($"{type.Name}: a [Needs] declaration cannot be checked: {fault}");
        }
        return needs;
    }

    /// <summary>
    /// Accepts just the member types that Referred can turn into an object, so the two must change
    /// together. A list or array of components is refused, since the check follows a single
    /// reference.
    /// </summary>
    private static string? MemberFault(Type type, string? name)
    {
        if (name is null) return "NeedPlace.Member names no Member";
        if (!SceneMembers.Of(type).TryGetValue(name, out var member)) return $"'{name}' is no scene value of {type.Name}";
        var t = member.Type;
        return t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)
            ? null
            : $"'{name}' refers to no object (it is a {ValueBinder.TypeName(t)})";
    }

    /// <summary>One check of a built scene, before it wakes; scene-wide needs are looked for once each.</summary>
    internal sealed class Check(IReadOnlyList<SceneObject> roots, ContentFaults faults)
    {
        /// <summary>
        /// Answers of InScene by component class and tag, either of which may be null. They hold
        /// only while the scene stays unchanged, so a Check must not outlive the state it was made
        /// for.
        /// </summary>
        private readonly Dictionary<(Type?, string?), bool> _inScene = [];

        /// <param name="objectNode">Where the component's object is made: faults about its object or its children point here.</param>
        public void Component(Component component, ComponentDraft draft, JsonNode objectNode, string subject)
        {
            // The runtime class is used, so a subclass brings its own needs along with the
            // inherited ones.
            var type = component.GetType();
            var needs = Of(type);
            if (needs.Count == 0) return;
            var o = component.SceneObject;
            foreach (var need in needs)
            {
                // The wording is built before the look-up and shared by the messages below: with a
                // Why of "to hit the ball" it reads "a BoxCollider (to hit the ball)".
                var what = What(need) + (need.Why is null ? "" : $" ({need.Why})");
                switch (need.Where)
                {
                    case NeedPlace.Self:
                        // Presence comes first and offered names second, and the else keeps a need
                        // to one fault: a missing component is not also reported for its missing
                        // names.
                        if (!Has(o, need))
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its own object; '{o.Path}' {Lacks(o, need)}"));
                        else if (Missing(First(o, need), need) is { } missing)
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its own object; {missing}"));
                        break;
                    case NeedPlace.SelfOrBelow:
                        // The tag and the component must sit on the same object; a tag on the
                        // parent and the component on its child do not add up to a match.
                        if (!HasBelow(o, need))
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its object or below it; neither '{o.Path}' nor anything below it has it"));
                        else if (Missing(FirstBelow(o, need), need) is { } missing)
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its object or below it; {missing}"));
                        break;
                    case NeedPlace.Child:
                        // The index is zero-based and Gather has refused negative ones, so this
                        // bound is enough to make GetChild valid. With two children, Child = 1
                        // passes and Child = 2 is told "has 2 children".
                        if (need.Child >= o.ChildCount)
                        {
                            var has = o.ChildCount == 0 ? "no children" : $"{o.ChildCount} {(o.ChildCount == 1 ? "child" : "children")}";
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its child {need.Child}; '{o.Path}' has {has}"));
                        }
                        else if (!Has(o.GetChild(need.Child), need))
                        {
                            var child = o.GetChild(need.Child);
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its child {need.Child}; '{child.Path}' {Lacks(child, need)}"));
                        }
                        else if (Missing(First(o.GetChild(need.Child), need), need) is { } missing)
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its child {need.Child}; {missing}"));
                        break;
                    case NeedPlace.Parent:
                        // A root has no parent to search, so it gets its own message and the later
                        // branches can use parent without a null check.
                        if (o.Parent is not { } parent)
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its parent; '{o.Path}' is at the top of the scene"));
                        else if (!Has(parent, need))
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its parent; '{parent.Path}' {Lacks(parent, need)}"));
                        else if (Missing(First(parent, need), need) is { } missing)
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} on its parent; {missing}"));
                        break;
                    case NeedPlace.Member:
                        // The indexer cannot miss: MemberFault has already found this name in the
                        // same dictionary. The value is read from the live component, so it is
                        // whatever the member holds at this moment.
                        var value = SceneMembers.Of(type)[need.Member!].GetValue(component);
                        var target = Referred(value);
                        // A reference left out or faulty was reported where it is written.
                        if (target is null) break;
                        // The fault points at the value's own entry if the draft has one, else at
                        // the entry that made the component.
                        var place = draft.Values.Find(v => v.Name == need.Member) ?? draft.Place;
                        var field = Read.Join(subject, need.Member!);
                        // For offered names, a member that refers to a component of the needed
                        // class is judged by that very component. Any other reference is judged by
                        // the first match on its object, which may be a different component when
                        // the object has several.
                        if (!Has(target, need))
                            faults.Add(ContentFault.AtKey(place, field, $"{type.Name} needs {what} on '{target.Path}'; it {Lacks(target, need)}"));
                        else if (Missing(value is Engine.Component c && need.Component?.IsInstanceOfType(c) == true ? c : First(target, need), need) is { } missing)
                            faults.Add(ContentFault.AtKey(place, field, $"{type.Name} needs {what} on '{target.Path}'; {missing}"));
                        break;
                    default:
                        // Handles the places without a case of their own as scene-wide: the search
                        // starts from the roots, so the component's own object can satisfy its
                        // need.
                        if (!InScene(need))
                            faults.Add(ContentFault.At(objectNode, subject, $"{type.Name} needs {what} somewhere in the scene; the scene has none"));
                        break;
                }
            }
        }

        /// <summary>The first name of the need that the component found does not offer, told as a reason; null when it offers all.</summary>
        private static string? Missing(Engine.Component? found, NeedsAttribute need)
        {
            // Null in, null out: First and FirstBelow give null for a need without a component
            // class, and such a need has no names to compare.
            if (found is not ISceneNames named) return null;
            foreach (var name in need.Offering)
            {
                // Stops at the first name not offered; the message lists the names on offer, so
                // the file can be corrected from it.
                if (named.Offers(name)) continue;
                return $"the {found.GetType().Name} of '{found.SceneObject.Path}' has no '{name}' (it has: {Suggestions.List(named.OfferedNames)})";
            }
            return null;
        }

        /// <summary>The component the code's own look-up finds on the object: the first of the class.</summary>
        private static Engine.Component? First(SceneObject o, NeedsAttribute need)
        {
            // IsInstanceOfType lets a subclass stand in for the needed class, as in Has; the two
            // must agree, or a need could be found by one and missed by the other.
            if (need.Component is null) return null;
            foreach (var c in o.Components)
                if (need.Component.IsInstanceOfType(c)) return c;
            return null;
        }

        /// <summary>As <see cref="SceneObject.GetComponentInChildren{T}"/> finds it: the object first, then each child's tree in order.</summary>
        private static Engine.Component? FirstBelow(SceneObject o, NeedsAttribute need)
        {
            // Has is asked first because First ignores the tag: an untagged object with the right
            // component must not be taken when a tag is needed.
            if (Has(o, need) && First(o, need) is { } own) return own;
            foreach (var child in o.Children)
                if (FirstBelow(child, need) is { } found) return found;
            return null;
        }

        /// <summary>
        /// Walks the trees only for the first need with this component and tag; a failed search is
        /// remembered too, so many components with the same unmet need cost one walk.
        /// </summary>
        private bool InScene(NeedsAttribute need)
        {
            var key = (need.Component, need.Tag);
            if (_inScene.TryGetValue(key, out var found)) return found;
            found = false;
            foreach (var root in roots)
                if (HasBelow(root, need)) { found = true; break; }
            _inScene[key] = found;
            return found;
        }

        /// <summary>
        /// Anything that is not one of the three kinds, null included, gives null, and the caller
        /// then skips the need. The class is written Engine.Component because Check has a method
        /// named Component.
        /// </summary>
        private static SceneObject? Referred(object? value) => value switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            Engine.Component c => c.SceneObject,
            _ => null,
        };

        /// <summary>
        /// Tag and component must both match, and a part left null is not asked for; with both
        /// null, any object matches. Tags are compared exactly, including case.
        /// </summary>
        private static bool Has(SceneObject o, NeedsAttribute need)
        {
            if (need.Tag is not null && o.Tag != need.Tag) return false;
            if (need.Component is null) return true;
            foreach (var c in o.Components)
                if (need.Component.IsInstanceOfType(c)) return true;
            return false;
        }

        /// <summary>
        /// Depth first, the object before its children, the same order as FirstBelow; it returns at
        /// the first match.
        /// </summary>
        private static bool HasBelow(SceneObject o, NeedsAttribute need)
        {
            if (Has(o, need)) return true;
            foreach (var child in o.Children)
                if (HasBelow(child, need)) return true;
            return false;
        }

        /// <summary>
        /// An Offering of Run and Jump on a BoxCollider need reads "a BoxCollider with 'Run',
        /// 'Jump'".
        /// </summary>
        private static string What(NeedsAttribute need) =>
            need.Offering.Length == 0 ? Thing(need) : $"{Thing(need)} with {string.Join(", ", need.Offering.Select(n => $"'{n}'"))}";

        /// <summary>
        /// The article follows the first letter alone, and only capitals are in the list: "an
        /// AudioSource", "a BoxCollider".
        /// </summary>
        private static string Thing(NeedsAttribute need)
        {
            if (need.Component is null) return need.Tag is null ? "an object" : $"an object tagged '{need.Tag}'";
            var name = need.Component.Name;
            var article = "AEIOU".Contains(name[0], StringComparison.Ordinal) ? "an" : "a";
            return need.Tag is null ? $"{article} {name}" : $"{article} {name} tagged '{need.Tag}'";
        }

        /// <summary>
        /// Call it only after Has returned false. A wrong tag is told before a missing component,
        /// so the component list is reached only when the tag fits and the class is what is
        /// lacking.
        /// </summary>
        private static string Lacks(SceneObject o, NeedsAttribute need)
        {
            if (need.Tag is not null && o.Tag != need.Tag) return o.Tag.Length == 0 ? "has no tag" : $"is tagged '{o.Tag}'";
            var components = Suggestions.List(o.Components.Select(c => c.GetType().Name));
            return $"has none (its components: {components})";
        }
    }
}
