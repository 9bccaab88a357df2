/*
 * Turns a content address into a file, probes it and reports what is wrong under the caller's
 * document and JSON path. Picture and music checks take the same way: resolve, look in the cache,
 * probe on a miss, then apply the rules of use. Probe results are kept per file, while problems
 * are reported per address, so a broken file is named at each place that uses it. Decode stands
 * apart: it reports nothing and hands out pixels rather than facts.
 */
namespace Sorvik.ContentTool.Validation;

/// <summary>
/// Checks that an address names a file of the content folder that exists and decodes as what it is
/// used for. Files shared by several addresses are decoded once.
/// </summary>
public sealed class FileChecker(string contentFolder, ProblemList problems)
{
    private const double MIN_MUSIC_SECONDS = 5;
    private const float THEME_CARD_ASPECT = 1080f / 648f;

    /// <summary>
    /// Keyed by resolved path. A null value means the probe ran and failed, which differs from a
    /// missing key.
    /// </summary>
    private readonly Dictionary<string, PictureInfo?> m_Pictures = [];
    private readonly Dictionary<string, MusicInfo?> m_Music = [];
    /// <summary>
    /// Why a probe failed, kept so that a cached null can be reported again with its reason.
    /// </summary>
    private readonly Dictionary<string, string> m_Failures = [];

    /// <summary>The picture's facts when the address is good, else null after reporting why.</summary>
    public PictureInfo? CheckPicture(string document, string path, string address, FileRole role)
    {
        var file = ResolveExisting(document, path, address);
        if (file is null)
            return null;
        if (!m_Pictures.TryGetValue(file, out var info))
        {
            info = PictureProbe.Probe(File.ReadAllBytes(file), out var reason);
            m_Pictures[file] = info;
            m_Failures[file] = reason;
        }
        if (info is null)
        {
            problems.Error(document, path, $"the file of \"{address}\" {m_Failures[file]}");
            return null;
        }
        // Runs on cache hits too, since one file may serve several roles. A role problem does not
        // withhold the facts: the caller still gets a non-null result.
        CheckPictureRole(document, path, address, role, info);
        return info;
    }

    /// <summary>
    /// The music's facts, or null after an error. Short music only earns a warning and still
    /// returns its facts; exactly 5 s passes.
    /// </summary>
    public MusicInfo? CheckMusic(string document, string path, string address)
    {
        var file = ResolveExisting(document, path, address);
        if (file is null)
            return null;
        if (!m_Music.TryGetValue(file, out var info))
        {
            info = MusicProbe.Probe(File.ReadAllBytes(file), out var reason);
            m_Music[file] = info;
            m_Failures[file] = reason;
        }
        if (info is null)
        {
            problems.Error(document, path, $"the file of \"{address}\" {m_Failures[file]}");
            return null;
        }
        if (info.Seconds < MIN_MUSIC_SECONDS)
            problems.Warning(document, path, $"the music of \"{address}\" lasts only {info.Seconds:0.0} s; it loops audibly");
        return info;
    }

    /// <summary>The decoded pixels (unpremultiplied RGBA) of a picture address already checked, or null; the caller disposes it.</summary>
    public SkiaSharp.SKBitmap? Decode(string address)
    {
        // The reason is dropped because CheckPicture reports it. Nothing is cached here: each call
        // decodes anew and gives the caller its own bitmap.
        var file = ContentAddress.Resolve(contentFolder, address, out _);
        return file is not null && File.Exists(file) ? PictureDecoder.Decode(file) : null;
    }

    /// <summary>
    /// The full path of an existing file, or null after exactly one error, so callers just return
    /// on null.
    /// </summary>
    private string? ResolveExisting(string document, string path, string address)
    {
        if (address.Length == 0)
        {
            problems.Error(document, path, "the address is empty");
            return null;
        }
        var file = ContentAddress.Resolve(contentFolder, address, out var reason);
        if (file is null)
        {
            problems.Error(document, path, reason);
            return null;
        }
        if (!File.Exists(file))
        {
            problems.Error(document, path, $"\"{address}\" names a file that does not exist (files/{Path.GetRelativePath(Path.Combine(contentFolder, "files"), file).Replace('\\', '/')})");
            return null;
        }
        return file;
    }

    private void CheckPictureRole(string document, string path, string address, FileRole role, PictureInfo info)
    {
        if (info.IsProgressiveJpeg)
            problems.Error(document, path, $"\"{address}\" is a progressive JPEG; use baseline JPEG or PNG");
        // LevelPreview and PanelPicture have no case, so only the progressive JPEG rule above
        // applies to them.
        switch (role)
        {
            case FileRole.ScenePicture:
                var aspect = (float)info.Width / info.Height;
                // An absolute tolerance around 0.75: 1080 × 1430 gives 0.755 and is an error. The
                // size warning is reached only when the shape is right.
                if (Math.Abs(aspect - PictureGeometry.PICTURE_ASPECT) > 0.002f)
                    problems.Error(document, path, $"the scene picture \"{address}\" is {info.Width} × {info.Height}, not 3 : 4");
                else if (info.Width < PictureGeometry.PICTURE_WIDTH)
                    problems.Warning(document, path, $"the scene picture \"{address}\" is only {info.Width} × {info.Height}; it blurs on a 1080-wide screen");
                break;
            case FileRole.ThemePreview:
                // A relative tolerance of 2 %: 1600 × 1000 gives 1.6 against 1.667, 4 % off, and
                // is warned about.
                if (Math.Abs((float)info.Width / info.Height / THEME_CARD_ASPECT - 1) > 0.02f)
                    problems.Warning(document, path, $"the theme picture \"{address}\" is {info.Width} × {info.Height}; cards show 1080 × 648, so it is stretched");
                break;
            case FileRole.ObjectPicture:
                // HasAlpha needs a pixel below full opacity, so a PNG with an alpha channel that
                // is opaque throughout is warned about too.
                if (!info.HasAlpha)
                    problems.Warning(document, path, $"the object picture \"{address}\" has no transparent pixels; once found it hides the scene around it");
                break;
        }
    }
}
