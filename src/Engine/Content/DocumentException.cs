namespace Engine;

/// <summary>A prefab, scene or bundle document that cannot be read or built; the message names the document.</summary>
public sealed class DocumentException : Exception
{
    public DocumentException(string document, string message, Exception? inner = null)
        : base($"Document '{document}': {message}", inner) => Document = document;

    public string Document { get; }
}
