/*
 * Keeps sprites and clips in two dictionaries keyed by exact, case-sensitive name, so a sprite and
 * a clip may share a name.
 */
namespace Ringbound.Engine.Content;

/// <summary>A catalog of the pictures and sounds added to it by name.</summary>
public sealed class AssetList : IAssetCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public IEnumerable<string> SpriteNames => _sprites.Keys;

    public IEnumerable<string> ClipNames => _clips.Keys;

    public AssetList Add(Sprite sprite)
    {
        // The indexer replaces an earlier sprite of the same name, where Dictionary.Add would
        // throw; the last one added wins.
        _sprites[sprite.Name] = sprite;
        return this;
    }

    public AssetList Add(AudioClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public Sprite? FindSprite(string name) => _sprites.GetValueOrDefault(name);

    public AudioClip? FindClip(string name) => _clips.GetValueOrDefault(name);
}
