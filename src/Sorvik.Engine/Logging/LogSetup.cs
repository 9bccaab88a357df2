namespace Sorvik.Engine.Logging;

/// <summary>
/// The program's log: every line to standard error and to the game's log file in the data folder.
/// Disposing detaches both sinks and closes the file.
/// </summary>
public sealed class LogSetup : IDisposable
{
    private readonly StandardErrorLogSink m_StandardError;
    private readonly FileLogSink m_File;

    public LogSetup(string dataFolder, string fileName, TextWriter? standardError = null, long maxFileBytes = FileLogSink.DefaultMaxBytes)
    {
        m_StandardError = new StandardErrorLogSink(standardError);
        m_File = new FileLogSink(Path.Combine(dataFolder, fileName), maxFileBytes);
        Log.AddSink(m_StandardError.Write);
        Log.AddSink(m_File.Write);
    }

    public string LogFilePath => m_File.FilePath;

    public void Dispose()
    {
        Log.RemoveSink(m_StandardError.Write);
        Log.RemoveSink(m_File.Write);
        m_File.Dispose();
    }
}
