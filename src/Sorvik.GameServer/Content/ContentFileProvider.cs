using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Primitives;

namespace Sorvik.GameServer.Content;

/// <summary>
/// The files of the content folder's files/ that <see cref="ContentPaths"/> allows; folders are never
/// listed, and only regular files are served (see <see cref="RegularFile"/>).
/// </summary>
internal sealed class ContentFileProvider(string folder) : IFileProvider
{
    public IFileInfo GetFileInfo(string subpath)
    {
        var real = ContentPaths.FindFile(folder, subpath);
        if (real == null)
        {
            return new NotFoundFileInfo(subpath);
        }
        using var stream = RegularFile.OpenRead(real);
        // The real file's own length and date: a link's would not match what is sent.
        return stream == null ? new NotFoundFileInfo(subpath) : new ContentFileInfo(real, stream.Length, File.GetLastWriteTimeUtc(stream.SafeFileHandle));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    /// <summary>
    /// No physical path on purpose: the file is then sent from <see cref="CreateReadStream"/>, which
    /// checks its type again on the handle, instead of being opened by path elsewhere.
    /// </summary>
    private sealed class ContentFileInfo(string path, long length, DateTime lastWriteUtc) : IFileInfo
    {
        public bool Exists => true;
        public long Length => length;
        public string? PhysicalPath => null;
        public string Name => Path.GetFileName(path);
        public DateTimeOffset LastModified => new(lastWriteUtc, TimeSpan.Zero);
        public bool IsDirectory => false;

        public Stream CreateReadStream() => RegularFile.OpenRead(path) ?? throw new FileNotFoundException("The file is no longer a readable regular file.", path);
    }
}
