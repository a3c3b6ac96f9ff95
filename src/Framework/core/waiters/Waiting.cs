using Ruvon.Core.Commands;
using Ruvon.Engine.Assets;

namespace Ruvon.Core.Waiters;

/// <summary>A waiter kept as a configuration asset (listed in the core loader configuration).</summary>
public abstract class Waiting : ConfigAsset, IWaiter
{
    public abstract AbstractCommand? GetWaiter();
}
