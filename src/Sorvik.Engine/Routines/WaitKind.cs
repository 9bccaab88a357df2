/*
 * Tells the scheduler which test decides whether a routine may resume.
 */
namespace Sorvik.Engine.Routines;

internal enum WaitKind
{
    Running,
    NextFrame,
    Seconds,
    Until,
    Operation,
    EndOfFrame,
    Done,
}
