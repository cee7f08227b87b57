using Ringbound.Engine;
using Ringbound.Game.Sound;

namespace Ringbound.Game.Art;

/// <summary>
/// The pictures and sounds that our code makes, as the engine's asset catalogue. Nothing is drawn or
/// synthesised here, so scenes can be checked headless. Each sprite's atlas index is its place in
/// <see cref="ArtCatalog.Sprites"/>, which is also its place in <see cref="AtlasBuilder.Build"/>'s entries;
/// each clip's bank index is its place in <see cref="SoundBank.Clips"/>.
/// </summary>
public sealed class GeneratedAssetCatalog : IAssetCatalog
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _spriteNames = [];
    private readonly List<string> _clipNames = [];

    public GeneratedAssetCatalog()
    {
        for (var i = 0; i < ArtCatalog.Sprites.Count; i++)
        {
            var info = ArtCatalog.Sprites[i];
            var sprite = info.ToSprite();
            sprite.AtlasIndex = i;
            _sprites.Add(info.Name, sprite);
            _spriteNames.Add(info.Name);
        }
        for (var i = 0; i < SoundBank.Clips.Count; i++)
        {
            var info = SoundBank.Clips[i];
            var clip = info.ToClip();
            clip.BankIndex = i;
            _clips.Add(info.Name, clip);
            _clipNames.Add(info.Name);
        }
    }

    public IEnumerable<string> SpriteNames => _spriteNames;

    public IEnumerable<string> ClipNames => _clipNames;

    public Sprite? FindSprite(string name) => _sprites.GetValueOrDefault(name);

    public AudioClip? FindClip(string name) => _clips.GetValueOrDefault(name);
}
