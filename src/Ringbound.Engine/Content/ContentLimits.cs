namespace Ringbound.Engine.Content;

/// <summary>
/// The most that one content file or scene may hold. Real content stays far below each; a file past one is
/// a fault of the file, so that a slip (a pasted megabyte, a template that includes itself a thousand
/// times over) is reported in moments instead of filling the memory or running for minutes.
/// </summary>
public static class ContentLimits
{
    /// <summary>Bytes of one file.</summary>
    public const int FileBytes = 4 * 1024 * 1024;

    /// <summary>Lists and objects inside one another in one file.</summary>
    public const int Depth = 64;

    /// <summary>Items of one list.</summary>
    public const int ListItems = 10_000;

    /// <summary>Keys of one object.</summary>
    public const int Keys = 1_000;

    /// <summary>Objects of one scene, templates expanded and grid placements counted.</summary>
    public const int Objects = 20_000;

    /// <summary>Children of one object.</summary>
    public const int Children = 2_000;

    /// <summary>Templates inside templates.</summary>
    public const int TemplateDepth = 32;

    /// <summary>Columns and rows of the level grid.</summary>
    public const int GridSide = 10_000;

    /// <summary>Cells of the level grid.</summary>
    public const int GridCells = 1_000_000;
}
