namespace Velmor.Engine.Services;

/// <summary>An event waiting for the writer: the record and the moment it was reported.</summary>
internal readonly record struct PendingEvent(ReportRecord Record, DateTimeOffset Time);
