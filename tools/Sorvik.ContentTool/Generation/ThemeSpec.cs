namespace Sorvik.ContentTool.Generation;

/// <summary>A theme of the sample: its backdrop, its art (targets and clutter), its music and its three levels.</summary>
public sealed record ThemeSpec(
    string Key,
    string Title,
    IBackdrop Backdrop,
    IReadOnlyList<ArtItem> Findable,
    IReadOnlyList<ArtItem> Clutter,
    TuneSpec Tune,
    IReadOnlyList<LayoutSpec> Layouts);
