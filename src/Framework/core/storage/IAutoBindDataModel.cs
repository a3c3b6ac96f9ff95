// Marks a data model that start-up creates and registers without an installer naming it.
namespace Ruvon.Core.Storage;

/// <summary>A non-abstract class implementing this is created and bound automatically at start-up.</summary>
public interface IAutoBindDataModel
{
}
