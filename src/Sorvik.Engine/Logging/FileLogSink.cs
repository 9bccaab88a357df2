using System.Text;

namespace Sorvik.Engine.Logging;

/// <summary>
/// Appends one line per entry to a log file. When the file would pass its cap it is moved to
/// "&lt;name&gt;.1" (replacing the older one) and a fresh file is started, so at most two files of
/// about the cap each are kept. A file that cannot be written is given up with one note on
/// standard error; the game goes on without it.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;

    /// <summary>Longer messages (a whole document logged by mistake) are cut, so one entry cannot fill the file.</summary>
    public const int MaxMessageChars = 64 * 1024;

    private readonly string m_Path;
    private readonly long m_MaxBytes;
    private readonly Func<DateTimeOffset> m_Clock;
    private readonly Lock m_Gate = new();
    private StreamWriter? m_Writer;
    private long m_Length;
    private bool m_Broken;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, Func<DateTimeOffset>? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        m_Path = Path.GetFullPath(path);
        m_MaxBytes = maxBytes;
        m_Clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath => m_Path;

    public string RotatedPath => m_Path + ".1";

    public void Write(LogLevel level, string message)
    {
        if (message.Length > MaxMessageChars)
        {
            message = $"{message[..MaxMessageChars]}… ({message.Length - MaxMessageChars} more characters)";
        }
        var line = LogLineFormat.Format(m_Clock(), level, message) + "\n";
        var size = Encoding.UTF8.GetByteCount(line);
        lock (m_Gate)
        {
            if (m_Broken)
            {
                return;
            }
            try
            {
                m_Writer ??= Open();
                if (m_Length > 0 && m_Length + size > m_MaxBytes)
                {
                    Rotate();
                }
                m_Writer.Write(line);
                m_Writer.Flush();
                m_Length += size;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                m_Broken = true;
                m_Writer?.Dispose();
                m_Writer = null;
                Console.Error.WriteLine($"log file {m_Path} given up: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (m_Gate)
        {
            m_Writer?.Dispose();
            m_Writer = null;
            m_Broken = true;
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(m_Path)!);
        var stream = new FileStream(m_Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        m_Length = stream.Length;
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    private void Rotate()
    {
        m_Writer!.Dispose();
        m_Writer = null;
        if (File.Exists(m_Path))
        {
            File.Move(m_Path, RotatedPath, overwrite: true);
        }
        m_Writer = Open();
    }
}
