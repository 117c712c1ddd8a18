namespace Blamzo.Engine;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still running.</summary>
    InProgress,

    /// <summary>The server answered 2xx and everything it sent was received (and decoded or written).</summary>
    Success,

    /// <summary>No answer: the address was refused, the server could not be reached, timed out or dropped the connection.</summary>
    ConnectionError,

    /// <summary>The server answered with an error status (or too many redirects).</summary>
    ProtocolError,

    /// <summary>An answer came but could not be used: too large, not a picture, the file could not be written.</summary>
    DataProcessingError,

    /// <summary>Aborted by the caller, or its owner went away.</summary>
    Aborted,
}
