namespace ContentServer;

/// <summary>What the server does wrong for one path, so tests can see the client cope.</summary>
public enum ServerFault
{
    None,
    /// <summary>Answers 404.</summary>
    NotFound,
    /// <summary>Answers 500.</summary>
    ServerError,
    /// <summary>Sends the headers and half of the body, then nothing until the connection is given up.</summary>
    Stall,
    /// <summary>Sends a body of the right length with every byte changed.</summary>
    WrongBytes,
    /// <summary>Announces the full length, sends half of the body and closes.</summary>
    Truncated,
    /// <summary>Sends the body without a Content-Length and closes at its end.</summary>
    NoContentLength,
    /// <summary>Sends the file's bytes over and over without a Content-Length, never ending, until the client gives up.</summary>
    Endless,
    /// <summary>Announces the file's length and sends one byte every 100 ms: never stalled, never done in time.</summary>
    Trickle,
}
