namespace Ringbound.Engine.Content;

/// <summary>
/// The scenes of the project's scene table, built from their files. One build index may be given
/// another file, so that a designer plays a scene of their own in the place of a scene of the table.
/// </summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly SceneLoader _loader;
    private readonly string[] _files;

    public ContentSceneSource(SceneLoader loader)
    {
        _loader = loader;
        _files = [.. loader.Project.Scenes];
    }

    public int SceneCount => _files.Length;

    public string NameOf(int buildIndex) => _loader.Folder.NameOf(FullPath(buildIndex));

    /// <summary>Builds the scene; throws <see cref="ContentException"/> with every fault of its file.</summary>
    public void Build(int buildIndex, GameEngine engine) => _loader.Load(FullPath(buildIndex), engine);

    /// <summary>The first build index whose scene is this file, or -1.</summary>
    public int IndexOf(string fullPath)
    {
        var full = Path.GetFullPath(fullPath);
        for (var i = 0; i < _files.Length; i++)
            if (FullPath(i) == full) return i;
        return -1;
    }

    /// <summary>From now on, build index <paramref name="buildIndex"/> loads the file at <paramref name="fullPath"/>.</summary>
    public void Replace(int buildIndex, string fullPath)
    {
        if ((uint)buildIndex >= (uint)_files.Length) throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no such build index in the scene table");
        _files[buildIndex] = Path.GetFullPath(fullPath);
    }

    private string FullPath(int buildIndex) => Path.GetFullPath(Path.Combine(_loader.Folder.Root, _files[buildIndex]));
}
