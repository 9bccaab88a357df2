using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Sorvik.GameServer.Content;

/// <summary>The files of the content folder's files/ that <see cref="ContentPaths"/> allows; folders are never listed.</summary>
internal sealed class ContentFileProvider(string folder) : IFileProvider
{
    public IFileInfo GetFileInfo(string subpath)
    {
        var real = ContentPaths.FindFile(folder, subpath);
        // The real file's own length and date: a link's would not match what is sent.
        return real == null ? new NotFoundFileInfo(subpath) : new PhysicalFileInfo(new FileInfo(real));
    }

    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;
}
