using System.Globalization;

namespace Ringbound.Engine.Content;

/// <summary>
/// One mistake in the content: where it is (file, line, column), what it concerns (the object path and
/// the field, when there is one) and what was expected. Printed as
/// <c>scenes/level1.json:12:9: Ball/PlayerController.ground_layers: unknown layer 'Grund' (layers: ...)</c>.
/// </summary>
public sealed record ContentFault(string File, int Line, int Column, string Subject, string Message)
{
    public static ContentFault At(SourceText source, int line, int column, string message) =>
        new(source.Name, line, column, "", message);

    public static ContentFault At(JsonNode node, string subject, string message) =>
        new(node.Source.Name, node.Line, node.Column, subject, message);

    public static ContentFault At(JsonProperty property, JsonNode inFile, string subject, string message) =>
        new(inFile.Source.Name, property.Line, property.Column, subject, message);

    /// <summary>At the name of a member; its value tells the file it was written in.</summary>
    public static ContentFault AtKey(JsonProperty property, string subject, string message) =>
        new(property.Value.Source.Name, property.Line, property.Column, subject, message);

    public override string ToString() => Subject.Length == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}:{Column}: {Message}")
        : string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}:{Column}: {Subject}: {Message}");
}

/// <summary>The faults found while reading content. A fault in a template shared by many objects is listed once.</summary>
public sealed class ContentFaults
{
    private readonly List<ContentFault> _faults = [];
    private readonly HashSet<(string, int, int, string)> _seen = [];

    /// <summary>Name comparisons left for "did you mean" suggestions in this load.</summary>
    private int _comparisons = 200_000;

    public IReadOnlyList<ContentFault> All => _faults;

    public int Count => _faults.Count;

    public bool Any => _faults.Count > 0;

    public void Add(ContentFault fault)
    {
        // The subject differs between instances of one template; the place and message do not.
        if (_seen.Add((fault.File, fault.Line, fault.Column, fault.Message))) _faults.Add(fault);
    }

    internal bool HasComparisonsLeft => _comparisons > 0;

    /// <summary>Takes one name comparison from the budget of the load; false once it is spent.</summary>
    internal bool TakeComparison()
    {
        if (_comparisons == 0) return false;
        _comparisons--;
        return true;
    }

    public void AddRange(IEnumerable<ContentFault> faults)
    {
        foreach (var f in faults) Add(f);
    }

    public void ThrowIfAny()
    {
        if (Any) throw new ContentException(_faults);
    }
}

/// <summary>Content that cannot be used: carries every fault found, not only the first.</summary>
public sealed class ContentException(IReadOnlyList<ContentFault> faults)
    : Exception(faults.Count == 1 ? faults[0].ToString() : $"{faults.Count} faults in the content, the first: {faults[0]}")
{
    public IReadOnlyList<ContentFault> Faults { get; } = [.. faults];
}
