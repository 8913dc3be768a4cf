namespace Zavrino.Desktop;

/// <summary>What a session knows before the window opens: the command line, the folders and the log.</summary>
internal sealed record SessionSetup(HostOptions Options, string Content, string DataFolder, HostLog Log);
