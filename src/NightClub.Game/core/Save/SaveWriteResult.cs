namespace NightClub;

/// <summary>How writing one save ended: <see cref="error"/> is null when the file was written.</summary>
public readonly record struct SaveWriteResult(string path, Exception? error);
