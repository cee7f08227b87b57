namespace Ringbound.Game.Art;

/// <summary>One picture of an atlas: what it is and where it sits.</summary>
public sealed record AtlasEntry(SpriteInfo Info, SheetPlace Place);

/// <summary>
/// Every sprite drawn and packed into a few pages, ready to upload as textures. Entries are in catalogue
/// order, so an entry's index can serve as the sprite's atlas index. Pixels are straight alpha.
/// </summary>
public sealed class Atlas(IReadOnlyList<Image> pages, IReadOnlyList<AtlasEntry> entries)
{
    private readonly Dictionary<string, int> _index = IndexOf(entries);

    public IReadOnlyList<Image> Pages { get; } = pages;

    public IReadOnlyList<AtlasEntry> Entries { get; } = entries;

    /// <summary>Index of the named sprite in <see cref="Entries"/>, or −1.</summary>
    public int IndexOf(string name) => _index.TryGetValue(name, out var i) ? i : -1;

    private static Dictionary<string, int> IndexOf(IReadOnlyList<AtlasEntry> entries)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count; i++) index.Add(entries[i].Info.Name, i);
        return index;
    }
}
