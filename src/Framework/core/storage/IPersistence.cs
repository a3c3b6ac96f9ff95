// The contract of an object the storage service can write and read back.
namespace Ruvon.Core.Storage;

public interface IPersistence
{
    /// <summary>True after a load that found nothing stored (or nothing readable) and stored the defaults first.</summary>
    bool JustCreate { get; set; }

    /// <summary>The object that is written and read: get returns it, set replaces it with a freshly read one.</summary>
    object Persistence { get; set; }
}
