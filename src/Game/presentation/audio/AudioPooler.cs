/*
 * Keeps a pool of audio sources that AudioController draws on for looping sounds. Awake fills the
 * pool and GetAvailablePooledObject hands out the first source whose object is inactive. Nothing
 * is reserved by that call: a source counts as taken only once a play method of AudioSourceElement
 * activates its object, and it is free again when Stop deactivates it.
 */
using Dravik.Engine;
using Dravik.Engine.Audio;

namespace Dravik.Services.Audio;

/// <summary>The sources for looping sounds; a source is free while its object is inactive.</summary>
public sealed class AudioPooler : Behaviour
{
    public Template? pooledObjectPrefab;
    public int pooledAmount = 2;
    public bool willGrow = true;
    private readonly List<GameObject> pooledObjects = new();
    /// <summary>
    /// Runs parallel to pooledObjects: index i in both lists is the same source, so entries must be
    /// added and cleared together.
    /// </summary>
    private readonly List<AudioSourceElement> audioSourceElements = new();

    public IReadOnlyList<AudioSourceElement> Sources => audioSourceElements;

    protected override void Awake() => InitializePooledObjects();

    private void InitializePooledObjects()
    {
        pooledObjects.Clear();
        audioSourceElements.Clear();
        for (int i = 0; i < pooledAmount; i++) InstantiatePooledObject();
    }

    public AudioSourceElement? InstantiatePooledObject()
    {
        if (pooledObjectPrefab is null) return null;
        var go = GameObject.Instantiate(pooledObjectPrefab, Transform);
        var element = go.GetComponent<AudioSourceElement>();
        if (element is null)
        {
            // A template without the element is logged and its copy destroyed before either list
            // is touched, which keeps their indexes matched.
            Log.Error($"Audio source template {pooledObjectPrefab.Name} carries no AudioSourceElement.");
            GameObject.Destroy(go);
            return null;
        }
        audioSourceElements.Add(element);
        pooledObjects.Add(go);
        go.SetActive(false);
        return element;
    }

    public AudioSourceElement? GetAvailablePooledObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
            if (!pooledObjects[i].ActiveInHierarchy) return audioSourceElements[i];
        // With every source busy, a growing pool makes one more and keeps it; a fixed pool returns
        // null and the caller plays nothing.
        return willGrow ? InstantiatePooledObject() : null;
    }

    /// <summary>A template of one pooled source: an object with an audio source and its element.</summary>
    public static Template SourceTemplate(string name = "AudioSource") => new(name, () =>
    {
        var go = new GameObject(name);
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioSourceElement>();
        return go;
    });
}
