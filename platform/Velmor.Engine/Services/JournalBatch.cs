namespace Velmor.Engine.Services;

/// <summary>Unsent journal lines read for one request.</summary>
/// <param name="Lines">The lines, oldest first, without their line feeds.</param>
/// <param name="LastSeq">The highest <c>seq</c> among them (the marker's value once they are sent).</param>
/// <param name="EndOffset">The journal offset just after the last line looked at.</param>
/// <param name="Damaged">Unreadable lines passed over.</param>
internal sealed record JournalBatch(List<byte[]> Lines, long LastSeq, long EndOffset, int Damaged);
