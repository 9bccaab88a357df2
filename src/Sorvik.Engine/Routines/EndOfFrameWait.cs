/*
 * Recognised by its type alone, so one shared instance is enough.
 */
namespace Sorvik.Engine.Routines;

internal sealed class EndOfFrameWait : WaitInstruction;
