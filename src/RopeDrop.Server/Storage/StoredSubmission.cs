namespace RopeDrop.Server.Storage;

/// <summary>A submission read back, with the store's id (which orders submissions received in the same instant).</summary>
public sealed record StoredSubmission(long Id, Submission Submission);
