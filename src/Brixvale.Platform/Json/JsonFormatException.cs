namespace Brixvale.Platform.Json;

/// <summary>
/// JSON text that cannot be read into the requested type: malformed text, or a value of the wrong kind for a member
/// (the message names the place, for example <c>$.matrixSave.listArrays[0].Count</c>). The one exception callers
/// catch when reading stored or packaged JSON.
/// </summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
