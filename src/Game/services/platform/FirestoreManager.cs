using Dravik.Engine;

namespace Quenvor.Brivane.Production;

/// <summary>The cloud document store: only started; it never answers a document request.</summary>
public sealed class FirestoreManager
{
    public void Initialize()
    {
    }

    public static void GetDocumentFromFireStore(string collection, string document, string documentIdentifier,
        Action<Dictionary<string, object>> onValuesReceived, bool forceServer = true)
    {
        _ = onValuesReceived;
        BrivaneLogger.Log("Firestore", $"document {collection}/{document} ({documentIdentifier}) asked{(forceServer ? " from the server" : "")}; nothing answers on this platform");
    }
}
