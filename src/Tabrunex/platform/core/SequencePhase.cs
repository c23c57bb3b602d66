/*
 * Selects which waits SequenceScheduler.Step may end: WaitForEndOfFrame in EndOfFrame, others in
 * Frame.
 */
namespace Tabrunex.Platform;

internal enum SequencePhase { Frame, EndOfFrame }
