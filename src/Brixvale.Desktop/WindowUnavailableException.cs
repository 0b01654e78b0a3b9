namespace Brixvale.Desktop;

/// <summary>No window can be opened; the message says why, in words a player can act on.</summary>
internal sealed class WindowUnavailableException(string problem) : Exception(problem);
