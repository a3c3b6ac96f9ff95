// The storage service: storable objects as JSON text in the persistent key-value store.
using R3;

namespace Ruvon.Core.Storage;

/// <summary>Every result is an observable that delivers its one value at subscription.</summary>
public interface IStorage
{
    /// <summary>True when a non-empty text is stored under the name.</summary>
    Observable<bool> HasProperty(string propertyName);

    /// <summary>
    /// Reads the text under the key into a new object of the current persistence's class and assigns it; false,
    /// with the object unchanged, when that fails.
    /// </summary>
    Observable<bool> Load<T>(T loadingObject, string keyName) where T : IPersistence;

    /// <summary>Writes the object's persistence under the key, replacing what was there.</summary>
    void Save<T>(T savingObject, string keyName) where T : IPersistence;
}
