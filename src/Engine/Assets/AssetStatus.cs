// Where an asset load stands.
namespace Ruvon.Engine.Assets;

public enum AssetStatus
{
    Pending,
    Succeeded,
    Failed,
}
