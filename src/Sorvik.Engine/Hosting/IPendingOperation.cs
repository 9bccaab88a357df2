namespace Sorvik.Engine.Hosting;

/// <summary>Something a routine can wait on (a request, a download); done once its completion has run.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
