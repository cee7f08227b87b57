/*
 * Carries what one scene build shares and turns names in its JSON into pictures and sounds. Sprite
 * and Clip work alike: they read the node as a string, look it up in Assets and add a fault when
 * the name is unknown. They return null instead of throwing, so reading can go on and
 * SceneLoader.Load throws for all the faults at once.
 */
namespace Ringbound.Engine.Content;

/// <summary>What the reading and building of one scene share: the folder, the settings, the pictures and sounds, and the faults found.</summary>
internal sealed class SceneLoadContext(ContentFolder folder, ProjectSettings project, ComponentTypes types, IAssetCatalog assets, ContentFaults faults)
{
    public ContentFolder Folder { get; } = folder;

    public ProjectSettings Project { get; } = project;

    public ComponentTypes Types { get; } = types;

    public IAssetCatalog Assets { get; } = assets;

    public ContentFaults Faults { get; } = faults;

    /// <summary>
    /// Null means there is no picture to use; the catalog is not asked when the node does not read
    /// as a string.
    /// </summary>
    public Sprite? Sprite(JsonNode node, string subject)
    {
        if (!Read.String(node, subject, Faults, out var name, "a sprite name")) return null;
        var sprite = Assets.FindSprite(name);
        if (sprite is null) Faults.Add(ContentFault.At(node, subject, $"unknown sprite '{name}'{Suggestions.DidYouMean(name, Assets.SpriteNames, Faults)}"));
        return sprite;
    }

    public AudioClip? Clip(JsonNode node, string subject)
    {
        if (!Read.String(node, subject, Faults, out var name, "a sound clip name")) return null;
        var clip = Assets.FindClip(name);
        if (clip is null) Faults.Add(ContentFault.At(node, subject, $"unknown sound clip '{name}'{Suggestions.DidYouMean(name, Assets.ClipNames, Faults)}"));
        return clip;
    }
}
